/*
 * Follows the hoop game's start from the loading scene to the game scene. The stored consent
 * answer picks the path: without one the panel is up and game time stands still, with one loading
 * runs straight on. The last test checks that SceneLoader logs and ignores an index out of range.
 */
using Capy.Engine;
using Capy.Game.Games.HoopBall;

namespace Capy.Game.Tests.HoopBall;

public class HoopLoadingTests : GameFixture
{
    private void Open()
    {
        HoopScenes.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(HoopScenes.LoadingScene);
        T.Step(2);
    }

    private string Active => T.Host.Scenes.ActiveScene.Name;

    [Fact]
    public void AFirstStartWaitsForTheConsentAnswer()
    {
        Open();
        var loading = GameObject.FindObjectOfType<Loading>()!;
        Assert.True(loading.GDPR!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // Five seconds are well past the normal loading wait, so staying here shows that the
        // answer is what releases it.
        T.Run(5f);
        Assert.Equal(HoopScenes.LoadingScene, Active);
        loading.OnUserClickCancel();
        // The default of -1 tells a missing answer from a stored 0 or 1.
        Assert.Equal(1, Settings.GetInt(Loading.ConsentKey, -1));
        Assert.Equal(1f, Time.TimeScale);
        // The wait starts at the answer: still loading after 1.5 seconds, in the game after 2.5.
        T.Run(1.5f);
        Assert.Equal(HoopScenes.LoadingScene, Active);
        T.Run(1f);
        Assert.Equal(HoopScenes.GameScene, Active);
    }

    [Fact]
    public void ALaterStartAsksNothingAndTheConsentResetAsksAgain()
    {
        // A stored 0 is an answer too, so the panel stays hidden.
        Settings.SetInt(Loading.ConsentKey, 0);
        Open();
        Assert.False(GameObject.FindObjectOfType<Loading>()!.GDPR!.ActiveSelf);
        T.Run(2.2f);
        Assert.Equal(HoopScenes.GameScene, Active);
        var s = (SettingsMenu)MenuController.Instance!.GetMenu(MenuType.Setting)!;
        s.AdsButtonPressed();
        T.Step(2);
        Assert.Equal(HoopScenes.LoadingScene, Active);
        Assert.True(GameObject.FindObjectOfType<Loading>()!.GDPR!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnOutOfRangeBuildIndexIsRefused(int index)
    {
        Open();
        SceneLoader.LoadLevel(index);
        T.Step(2);
        Assert.True(T.Log.Contains("LEVELLOADER LoadLevel Error: invalid scene specified"));
        Assert.Equal(HoopScenes.LoadingScene, Active);
    }
}
