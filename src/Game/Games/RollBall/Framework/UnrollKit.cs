using Capy.Engine;
using Capy.Game.Shell;
using Capy.Game.Shell.Rate;
using Capy.Game.Templates;

namespace Capy.Game.Games.RollBall.Framework;

/// The puzzle's persistent master object: its fader, its dialog stack with the dim overlay and the
/// puzzle's dialogs, the configuration record (the skip price), the sound holder, the event hub and
/// the promotion registry (which fetches nothing unless the user config names a server).
public static class UnrollKit
{
    /// Template name of the master object (see <see cref="BaseController.gameMaster"/>).
    public const string MasterTemplate = "UnrollGameMaster";
    /// Price of a level skip in the puzzle's rubies (a new player has ten: one skip).
    public const int SkipLevelCost = 10;

    /// Registers the template; safe to call again.
    public static void Register() => Engine.Templates.Register(MasterTemplate, BuildMaster);

    public static void BuildMaster(GameObject root)
    {
        root.Name = "Unroll Game Master";
        root.AddComponent<UnrollGameMaster>();
        root.AddComponent<JobWorker>();
        var config = root.AddComponent<ConfigController>();
        config.config.skipLevelCost = SkipLevelCost;
        config.config.androidPackageID = StorePage.PackageId;
        root.AddComponent<Sound>();
        root.AddComponent<PromoteController>();
        FrameworkKit.DialogLayer<DialogController, DialogType, DialogOverlay>(root, RollDialogs.Templates());
        FrameworkKit.FaderLayer<ScreenFader>(root);
        ShellUi.OnInterfaceLayer(root);
    }
}
