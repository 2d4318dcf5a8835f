using Capy.Tools.ArtKit.Sheets;
using Capy.Tools.ArtKit.Sheets.Casual;

namespace Capy.Tools.ArtKit;

/// Every atlas the app ships, and the one call that redraws them all.
public static class ArtKit
{
    public static IReadOnlyList<Sheet> Sheets() =>
    [
        UiSheet.Build(),
        UiSheet.BuildButtons(),
        IconSheet.Build(),
        CapybaraSheet.Build(),
        IllustrationSheet.Build(),
        GameSheet.Build(),
        GameSheet.BuildLoading(),
        CasualSheet.Build(),
        TweezersSheet.Build(),
        BalloonDartsSheet.Build(),
        CatchCapySheet.Build(),
        CatchBallSheet.Build(),
        CupsSheet.Build(),
        CardsSheet.Build(),
        UnlockSheet.Build(),
        TapCorrectSheet.Build(),
        SlideBlockSheet.Build(),
        PinPuzzleSheet.Build(),
        CapyRunSheet.Build(),
        CapyDrinkSheet.Build(),
        CakeSheet.Build(),
        SliceSheet.Build(),
        EggSheet.Build(),
        GunSheet.Build(),
        DrawProtectSheet.Build(),
        HoopBallSheet.Build(),
        VoiceRunSheet.Build(),
        HideSeekSheet.Build(),
        OneLineSheet.Build(),
        KnifeSheet.Build(),
        RollBallSheet.Build(),
        HexagonSheet.Build(),
    ];

    /// Draws every sheet into <paramref name="outDir"/> (NAME.png and NAME.json each).
    public static List<string> GenerateAll(string outDir, string fontsDir, TextWriter? log = null)
        => AtlasWriter.WriteAll(Sheets(), outDir, fontsDir, log);

    /// The repository root: the first folder up from <paramref name="start"/> that holds Capy.slnx.
    public static string? FindRepoRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) return d.FullName;
        return null;
    }
}
