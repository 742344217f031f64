/*
 * Holds the wording of the in-house ads and picks the Japanese or English form by the caller's
 * flag. AdOverlay fills its texts from the methods, while AdPromo reads names and taglines
 * straight from the table.
 */
namespace Tumbleway;

/// <summary>What the in-house ads say about the game's seven worlds, in both languages.</summary>
public static class AdWorlds
{
    public readonly record struct World(string NameJA, string NameEN, string TaglineJA, string TaglineEN);

    /// <summary>
    /// AdPromo picks its background and prop sprites by the same index, so their order must follow
    /// this one, which differs from Worlds.All.
    /// </summary>
    public static readonly World[] All =
    [
        new("くさはら", "Field", "はじまりの くさはら", "Where every journey starts"),
        new("さばく", "Desert", "すなに きをつけて!", "Mind the quicksand!"),
        new("もり", "Woods", "ふしぎな もりを ぬけよう", "Bounce through the woods"),
        new("うみ", "Sea", "あわに のって すすもう", "Ride the bubbles"),
        new("こおり", "Ice", "つるつる すべる こおりの せかい", "Slip and slide on the ice"),
        new("どうくつ", "Cave", "くらやみに ひかる いし", "Crystals in the dark"),
        new("おしろ", "Castle", "さいごの おしろへ!", "On to the castle!"),
    ];

    public static string Title => "Tumbleway";

    public static string AdLabel(bool ja) => ja ? "広告" : "AD";

    public static string Pitch(bool ja) => ja ? "7つの せかいを ころがろう!" : "Tumble through seven worlds!";

    public static string SubPitch(bool ja) => ja ? "59の ステージ ・ ボスを たおして すすもう" : "59 stages - beat the bosses on your way down";

    public static string SecondsLeft(bool ja, int seconds) => ja ? $"ごほうびまで あと {seconds} びょう" : $"Reward in {seconds} s";

    public static string RewardEarned(bool ja) => ja ? "ごほうび ゲット!" : "Reward earned!";

    public static string BannerLine(bool ja, int world)
    {
        // Adding the length before the second remainder keeps negative indices in range: -1 gives
        // 6, the castle, and 7 gives 0.
        var w = All[((world % All.Length) + All.Length) % All.Length];
        return ja ? $"{w.NameJA}: {w.TaglineJA}" : $"{w.NameEN}: {w.TaglineEN}";
    }
}
