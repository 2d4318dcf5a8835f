using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.SlideBlock;

/// The exit just outside the right edge of the exit row: the capybara block entering it wins the
/// level (once; nothing after a loss), stops the countdown and runs off to the right.
public sealed class TrigerFinish : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.Tag != GameSwipeController.BlockTag) return;
        var block = go.GetComponent<BlockMovement>();
        if (block is null || !block.isPlayer) return;

        block.isFinish = true;
        var start = CabyStartGame.instance;
        start?.PauseTime();
        if (start is null || start.ClaimResult(CabyResult.Won))
        {
            SoundManager.Instance?.PlayEffect(SoundName.SfxCabyWinSfx);
            ShellLink.ShowWin();
        }
        // The trigger fires once for the block.
        other.Enabled = false;
    }
}
