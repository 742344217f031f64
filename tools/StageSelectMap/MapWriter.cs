using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tumbleway.Tools.StageSelectMap;

/// <summary>The text of the map template: every stage object with its parts and tubes, at its place.</summary>
public static class MapWriter
{
    public static string Write(List<MapPlace> places, Dictionary<string, MapPlace> byId)
    {
        var size = MapLayout.ContentSize(places);
        var sb = new StringBuilder();
        sb.AppendLine("# Written by tools/StageSelectMap from assets/worldmap.yaml and the stage catalogue: do not edit by hand.");
        sb.AppendLine("# The stage select map: one stage object per stage at its world-map place; rows go down.");
        sb.AppendLine("name: Content");
        sb.AppendLine($"rect: {{ anchorMin: [0.5, 1], anchorMax: [0.5, 1], pivot: [0.5, 1], sizeDelta: [{F(size.X)}, {F(size.Y)}] }}");
        sb.AppendLine("children:");
        sb.AppendLine("  - name: MapBg");
        sb.AppendLine("    rect: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [0, 0], sizeDelta: [0, 0] }");
        sb.AppendLine("    components:");
        sb.AppendLine("      - Image: { sprite: select_map_bg, raycastTarget: false }");
        // Each world's land under its stages: overlapping soft patches in the world's colour, with one of its
        // motifs peeking out beside every stage. All from one sprite page, drawn before every stage.
        sb.AppendLine("  - name: Regions");
        sb.AppendLine("    rect: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [0, 0], sizeDelta: [0, 0] }");
        sb.AppendLine("    children:");
        var ordered = places.OrderBy(p => p.Row).ThenBy(p => p.X).ToList();
        foreach (var place in ordered)
        {
            var row = Stages.Find(place.Id)!;
            var c = MapLayout.Centre(place);
            sb.AppendLine($"      - name: {row.StageName}");
            sb.AppendLine($"        rect: {{ anchorMin: [0.5, 1], anchorMax: [0.5, 1], anchoredPosition: [{F(c.X)}, {F(c.Y)}], sizeDelta: [{F(RegionSize)}, {F(RegionSize)}] }}");
            sb.AppendLine("        components:");
            sb.AppendLine($"          - Image: {{ sprite: select_region, color: \"{RegionColour(row.bg)}\", raycastTarget: false }}");
        }
        int i = 0;
        foreach (var place in ordered)
        {
            var row = Stages.Find(place.Id)!;
            var c = MapLayout.Centre(place);
            float side = i++ % 2 == 0 ? -1f : 1f;
            sb.AppendLine($"      - name: Motif{row.StageName}");
            sb.AppendLine($"        rect: {{ anchorMin: [0.5, 1], anchorMax: [0.5, 1], anchoredPosition: [{F(c.X + side * 98f)}, {F(c.Y + 92f)}], sizeDelta: [76, 76] }}");
            sb.AppendLine("        components:");
            sb.AppendLine($"          - Image: {{ sprite: select_motif_{row.bg.ToLowerInvariant()}, preserveAspect: true, raycastTarget: false }}");
        }
        sb.AppendLine("  - name: StageSelect");
        sb.AppendLine("    rect: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [0, 0], sizeDelta: [0, 0] }");
        sb.AppendLine("    children:");

        // Drawn row by row, so a tube running down from a stage passes under the stages of the next row.
        foreach (var place in ordered)
        {
            var row = Stages.Find(place.Id)!;
            WriteStage(sb, row, place, byId);
        }

        float messageY = -(size.Y - MapLayout.BottomRoom + MapLayout.MessageBelowLastRow);
        sb.AppendLine("  - name: AllStageClearMassage");
        sb.AppendLine($"    rect: {{ anchorMin: [0.5, 1], anchorMax: [0.5, 1], anchoredPosition: [0, {F(messageY)}], sizeDelta: [700, 180] }}");
        sb.AppendLine("    components:");
        sb.AppendLine("      - Image: { sprite: dialog, type: Sliced, raycastTarget: false }");
        sb.AppendLine("    children:");
        sb.AppendLine("      - name: Text");
        sb.AppendLine("        rect: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [-60, -40] }");
        sb.AppendLine("        children:");
        sb.AppendLine("          - name: JA");
        sb.AppendLine("            rect: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [0, 0], sizeDelta: [0, 0] }");
        sb.AppendLine("            components:");
        sb.AppendLine("              - Text: { text: \"ぜんぶのステージをクリアしたよ！\\nおめでとう！\", fontSize: 40, alignment: MiddleCenter, colorGradientPreset: Orange, outline: true, outlineColor: \"#3A2E4F\", outlineWidth: 4, raycastTarget: false }");
        sb.AppendLine("          - name: EN");
        sb.AppendLine("            rect: { anchorMin: [0, 0], anchorMax: [1, 1], anchoredPosition: [0, 0], sizeDelta: [0, 0] }");
        sb.AppendLine("            components:");
        sb.AppendLine("              - Text: { text: \"You cleared every stage!\\nCongratulations!\", fontSize: 40, alignment: MiddleCenter, colorGradientPreset: Orange, outline: true, outlineColor: \"#3A2E4F\", outlineWidth: 4, raycastTarget: false }");
        return sb.ToString();
    }

    /// <summary>Diameter of a stage's patch of land: more than a row apart, so a world's patches join up.</summary>
    private const float RegionSize = 560f;

    private static string RegionColour(string world) => world switch
    {
        "Field" => "#A8E68A",
        "Desert" => "#FFD98A",
        "Woods" => "#7CC97A",
        "Sea" => "#8FD3F5",
        "Ice" => "#E3F6FF",
        "Cave" => "#9A84C8",
        "Castle" => "#D2C6F2",
        _ => "#C4BCCB",
    };

    private static void WriteStage(StringBuilder sb, StageParams row, MapPlace place, Dictionary<string, MapPlace> byId)
    {
        string name = row.StageName;
        string at = "@StageSelect/" + name;
        var c = MapLayout.Centre(place);
        float half = MapLayout.NodeSize * 0.5f;
        string world = row.bg.ToLowerInvariant();
        string ja = row.isDeadEnd ? "いきどまり" : row.stageNameJA;
        string en = row.isDeadEnd ? "Dead End" : row.stageNameEN;

        const string I = "      ";
        sb.AppendLine($"{I}- name: {name}");
        sb.AppendLine($"{I}  rect: {{ anchorMin: [0.5, 1], anchorMax: [0.5, 1], anchoredPosition: [{F(c.X)}, {F(c.Y)}], sizeDelta: [{F(MapLayout.NodeSize)}, {F(MapLayout.NodeSize)}] }}");
        sb.AppendLine($"{I}  components:");
        sb.AppendLine($"{I}    - Image: {{ sprite: select_stage_locked, raycastTarget: false }}");
        sb.AppendLine($"{I}    - StageSelectSetting:");
        sb.AppendLine($"{I}        BgActive: select_stage_{world}");
        sb.AppendLine($"{I}        gauge_circle_bg: \"{at}/GaugeBg\"");
        sb.AppendLine($"{I}        gauge_circle: \"{at}/Gauge\"");
        sb.AppendLine($"{I}        gauge_img_coin: \"{at}/Coin\"");
        sb.AppendLine($"{I}        gauge_img_boss: \"{at}/Boss\"");
        sb.AppendLine($"{I}        gauge_img_boss_isClear: \"{at}/BossClear\"");
        sb.AppendLine($"{I}        gauge_Check: \"{at}/Check\"");
        sb.AppendLine($"{I}        gauge_star1: \"{at}/Star1\"");
        sb.AppendLine($"{I}        gauge_star2: \"{at}/Star2\"");
        sb.AppendLine($"{I}        gauge_star3: \"{at}/Star3\"");
        sb.AppendLine($"{I}  children:");

        var next = row.NextStageNames;
        if (next.Length > 0)
        {
            // Hidden until the stage is cleared (a stage not reached yet shows no way on).
            sb.AppendLine($"{I}    - name: Tubes");
            sb.AppendLine($"{I}      active: false");
            sb.AppendLine($"{I}      rect: {{ sizeDelta: [0, 0] }}");
            sb.AppendLine($"{I}      children:");
            foreach (string target in next)
            {
                var to = MapLayout.Centre(byId[Stages.Prefix + target]) - c;
                // From the bottom edge of this plate to the top edge of the following one.
                var start = new Vector2(0f, -half + 10f);
                var end = new Vector2(to.X, to.Y + half - 10f);
                var d = end - start;
                var mid = (start + end) * 0.5f;
                float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
                sb.AppendLine($"{I}        - name: {target}");
                sb.AppendLine($"{I}          rect: {{ anchoredPosition: [{F(mid.X)}, {F(mid.Y)}], sizeDelta: [36, {F(d.Length())}] }}");
                sb.AppendLine($"{I}          rotation: {F(angle)}");
                sb.AppendLine($"{I}          components:");
                sb.AppendLine($"{I}            - Image: {{ sprite: select_tube, raycastTarget: false }}");
            }
        }

        Node(sb, I, "GaugeBg", 0, 14, 112, 112, "gauge_circle_bg");
        sb.AppendLine($"{I}    - name: Gauge");
        sb.AppendLine($"{I}      rect: {{ anchoredPosition: [0, 14], sizeDelta: [112, 112] }}");
        sb.AppendLine($"{I}      components:");
        sb.AppendLine($"{I}        - Image: {{ sprite: gauge_circle, type: Filled, fillMethod: Radial360, fillOrigin: Top, fillClockwise: true, fillAmount: 0, raycastTarget: false }}");
        Node(sb, I, "Coin", 0, 14, 58, 58, "gauge_img_coin");
        Node(sb, I, "Boss", 0, 16, 70, 70, "gauge_img_boss");
        if (row.isBoss)
            sb.AppendLine($"{I}        - BossFaceCopy: {{ stageName: {name} }}");
        Node(sb, I, "BossClear", 0, 16, 70, 70, "gauge_img_boss_clear");
        Node(sb, I, "Check", 48, -16, 58, 51, "gauge_Check");
        Node(sb, I, "Star1", -36, -52, 34, 34, "gauge_star_on");
        Node(sb, I, "Star2", 0, -56, 34, 34, "gauge_star_on");
        Node(sb, I, "Star3", 36, -52, 34, 34, "gauge_star_on");

        // The name sits on a dark tab so it reads over any world's colours.
        sb.AppendLine($"{I}    - name: Label");
        sb.AppendLine($"{I}      rect: {{ anchoredPosition: [0, -100], sizeDelta: [258, 52] }}");
        sb.AppendLine($"{I}      components:");
        sb.AppendLine($"{I}        - Image: {{ sprite: btn_gray, type: Sliced, color: \"#3A2E4FE0\", raycastTarget: false }}");
        sb.AppendLine($"{I}    - name: Text");
        sb.AppendLine($"{I}      rect: {{ anchoredPosition: [0, -99], sizeDelta: [250, 46] }}");
        sb.AppendLine($"{I}      children:");
        foreach (var (lang, text) in new[] { ("JA", ja), ("EN", en) })
        {
            sb.AppendLine($"{I}        - name: {lang}");
            sb.AppendLine($"{I}          rect: {{ anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }}");
            sb.AppendLine($"{I}          components:");
            sb.AppendLine($"{I}            - Text: {{ text: \"{text}\", fontSize: {(lang == "JA" ? 26 : 29)}, alignment: MiddleCenter, wrap: false, color: \"#FFFFFF\", outline: true, outlineColor: \"#3A2E4F\", outlineWidth: 3, raycastTarget: false }}");
        }

        // Last, so the whole plate answers the tap.
        sb.AppendLine($"{I}    - name: Btn");
        sb.AppendLine($"{I}      rect: {{ anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }}");
        sb.AppendLine($"{I}      components:");
        sb.AppendLine($"{I}        - Image: {{ sprite: ui_white, color: \"#FFFFFF00\" }}");
        sb.AppendLine($"{I}        - Button: {{ transition: None, onClick: [\"{at}/Btn:BtnStageSelect.OnClick\"] }}");
        sb.AppendLine($"{I}        - BtnStageSelect");
    }

    private static void Node(StringBuilder sb, string indent, string name, float x, float y, float w, float h, string sprite)
    {
        sb.AppendLine($"{indent}    - name: {name}");
        sb.AppendLine($"{indent}      rect: {{ anchoredPosition: [{F(x)}, {F(y)}], sizeDelta: [{F(w)}, {F(h)}] }}");
        sb.AppendLine($"{indent}      components:");
        sb.AppendLine($"{indent}        - Image: {{ sprite: {sprite}, preserveAspect: true, raycastTarget: false }}");
    }

    private static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
