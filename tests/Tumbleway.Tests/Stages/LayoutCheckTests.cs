/*
 * Runs the layout check on the shipped assets and on small boards written for the purpose, and
 * compares the fault messages. The first test goes through LayoutCheck.Run and its text output;
 * the other two call LayoutCheck.CheckAll and read the messages directly. Those two work on a
 * temporary copy of the YAML assets made by CopyFolder, with the stage files swapped for their
 * own, so templates resolve as usual while the boards are known. The layout types are registered
 * before a content source is checked.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests;

/// <summary>--check-layouts: every file of the repo passes, and a board breaking the board rules is told by file and line.</summary>
public class LayoutCheckTests
{
    [Fact]
    public void Every_layout_file_and_board_passes_the_layout_check()
    {
        LayoutTypes.Register(typeof(Program).Assembly);
        var content = new LayoutContentSource();
        var output = new StringWriter();

        LayoutCheck.Run(content, output);

        // The report also holds lines that are not faults, such as the measured panels, so faults
        // are picked out by their leading path. The whole report serves as the failure message,
        // which shows what was wrong and where.
        var faults = output.ToString().Split('\n').Where(l => l.StartsWith("assets/", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, output.ToString());
        // The HUD was really measured: the four fixed panels at the reference view.
        Assert.Contains("clear gauge and stars", output.ToString());
        Assert.Contains("banner (", output.ToString());
    }

    [Fact]
    public void A_board_with_pieces_under_the_hud_or_outside_the_frame_is_told_by_file_and_line()
    {
        // The unique parent folder keeps runs apart, and the last segment is named assets to match
        // the start of the expected messages.
        string root = Path.Combine(Path.GetTempPath(), "tumbleway-check-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            CopyFolder(AssetPaths.Root, root);
            // The shipped boards are dropped from the copy, so the messages below concern the
            // board written here.
            foreach (var f in Directory.GetFiles(Path.Combine(root, "stages")))
                File.Delete(f);
            File.WriteAllText(Path.Combine(root, "stages", "galleryFaults.yaml"), """
                - template: BoardFrame
                  name: galleryFaults
                  components: [ GalleryBoard ]
                  children:
                    - name: Sprites
                      children:
                        - template: BgField
                        - name: Gimmick
                          children:
                            - { template: PinLarge, name: Pin, row: { at: [6, 0], step: [1, 0], count: 3 } }
                            - { template: Pocket, name: UnderBanner, position: [0, -12.4] }
                            - name: Stars
                              children:
                                - { template: GetStar, name: star1, position: [0, 0] }
                                - { template: GetStar, name: star2, position: [1, 0] }
                                - { template: GetStar, name: star3, position: [-5.5, 11.5] }
                """);
            LayoutTypes.Register(typeof(Program).Assembly);
            var content = new LayoutContentSource(root);
            // Zones are given by hand as lower left and upper right corners, so the result does
            // not hang on a measured HUD. The pocket at (0, -12.4) falls inside the banner and
            // star3 at (-5.5, 11.5) inside the corner panel, while star1 and star2 are clear of
            // both.
            var banner = new LayoutCheck.Zone("banner", new Vector2(-4.45f, -13.34f), new Vector2(4.45f, -11.18f));
            var corner = new LayoutCheck.Zone("clear gauge and stars", new Vector2(-6.94f, 8.1f), new Vector2(-3.34f, 12.78f));

            var faults = LayoutCheck.CheckAll(content, [banner, corner]).Select(e => e.Message).ToList();

            Assert.DoesNotContain(faults, m => m.Contains("/Pin0") || m.Contains("/Pin1") || m.Contains("star1") || m.Contains("star2"));
            // The pins stand at x 6, 7 and 8: only the last lies beyond the rail (x 7.3). The pocket low under the
            // banner also pokes out of the open bottom of the frame.
            Assert.Contains(faults, m => m.StartsWith("assets/stages/galleryFaults.yaml:10:15: galleryFaults/Sprites/Gimmick/Pin2: a collider outside the frame"));
            // Matched in two parts, because the path may go on to a child of the pocket before the
            // reason follows.
            Assert.Contains(faults, m => m.StartsWith("assets/stages/galleryFaults.yaml:11:15: galleryFaults/Sprites/Gimmick/UnderBanner") && m.Contains("outside the frame"));
            Assert.Contains(faults, m => m.StartsWith("assets/stages/galleryFaults.yaml:11:15: galleryFaults/Sprites/Gimmick/UnderBanner: a pocket under the banner"));
            // RimLeft is not written in the board but comes with the Pocket template, and is still
            // told at the line that placed the pocket.
            Assert.Contains(faults, m => m.StartsWith("assets/stages/galleryFaults.yaml:11:15: galleryFaults/Sprites/Gimmick/UnderBanner/RimLeft: a collider under the banner"));
            Assert.Contains(faults, m => m.StartsWith("assets/stages/galleryFaults.yaml:16:19: galleryFaults/Sprites/Gimmick/Stars/star3: a star under the clear gauge and stars"));
        }
        finally
        {
            // Removes the unique parent, not just the assets folder inside it, even when an
            // assertion has failed.
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    [Fact]
    public void A_board_whose_field_closes_the_way_down_into_a_tube_is_told_by_file_tube_and_piece()
    {
        string root = Path.Combine(Path.GetTempPath(), "tumbleway-check-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            CopyFolder(AssetPaths.Root, root);
            foreach (var f in Directory.GetFiles(Path.Combine(root, "stages")))
                File.Delete(f);
            // Desert 4 and Field 5 each have one tube out, toward the next board here, its mouth at (0, -13.5).
            // Desert 4's floor runs over it; Field 5's floor leaves a gap of a ball and a half there, and a pin stands
            // just clear of the gap. Cave 2 leads to no board here, so its closed floor has no tube to keep open.
            const string open = "{ template: Guide, name: Floor, row: { at: [-2.1, -8.6], step: [4.2, 0], count: 2 }, set: { BoxCollider2D.size: [3, 0.2] } }";
            // Centred at -0.5 and 6 wide, this box spans x -3.5 to 2.5 and so covers the mouth at
            // x 0. The open floor has boxes 3 wide centred at -2.1 and 2.1, which leaves x -0.6 to
            // 0.6 free.
            const string closed = "{ template: Guide, name: Floor, position: [-0.5, -8.6], set: { BoxCollider2D.size: [6, 0.2] } }";
            foreach (var (id, floor) in new[] { ("stageDesert4", closed), ("stageField5", open), ("stageCave2", closed) })
            {
                // With two dollar signs only double braces are filled in, so the single braces of
                // the YAML stay as they are.
                File.WriteAllText(Path.Combine(root, "stages", id + ".yaml"), $$"""
                    - template: BoardFrame
                      name: {{id}}
                      children:
                        - name: Sprites
                          children:
                            - template: BgDesert
                            - name: Gimmick
                              children:
                                - {{floor}}
                                - { template: Pin, name: Pin, position: [1.3, -10.5] }
                                - name: Stars
                                  children:
                                    - { template: GetStar, name: star1, position: [0, 0] }
                                    - { template: GetStar, name: star2, position: [1, 0] }
                                    - { template: GetStar, name: star3, position: [2, 0] }
                    """);
            }
            LayoutTypes.Register(typeof(Program).Assembly);
            var content = new LayoutContentSource(root);

            // No zones are passed, so no HUD fault can mix with the tube fault.
            var faults = LayoutCheck.CheckAll(content, []).Select(e => e.Message).ToList();

            // A single fault also proves the two silent cases: the gap in Field 5 is wide enough
            // despite the pin, and Cave 2's closed floor is accepted.
            var fault = Assert.Single(faults);
            Assert.StartsWith("assets/stages/stageDesert4.yaml:9:15: stageDesert4/Sprites/Gimmick/Floor: a collider closes the way into tubeDesert4Field5 (toward stageField5, mouth at (0.00, -13.50))", fault);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed for files directly under the source when it has no subfolders; it does nothing if
        // the folder already exists.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.yaml", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
