using Capy.Engine;
using Capy.Game.Tests;

namespace Capy.Window.Tests;

public sealed class HexagonFriendsWindowTests
{
    private const string Violet = "#9B5DE5";

    [Fact]
    public void Friends_avatars_stand_on_the_buttons_of_the_levels_they_reached()
    {
        using var server = new RouteServer();
        var picture = new ScreenImage(100, 100, [.. Enumerable.Range(0, 100 * 100).SelectMany(_ => new byte[] { 0x9B, 0x5D, 0xE5, 255 })]).EncodePng();
        server.OnBytes("/friend.png", picture);
        var url = server.Url("/friend.png");
        // Three friends on level 5, one on level 14, one whose picture is gone, on level 2.
        var dir = AppRunner.RunScript("hexagon-friends", """
            scene HexagonLevels
            wait 1.5
            shot map.png
            """, data =>
            {
                using var host = new TestHost(dataDir: data);
                SecureSettings.SetString("facebook_friends_levels", "5|5|5|14|2");
                SecureSettings.SetString("facebook_friends_avatar_urls", string.Join('|', url, url, url, url, server.Url("/gone.png")));
                SecureSettings.SetInt("facebook_daychange_level", DateTime.Now.DayOfYear);
                SecureSettings.SetInt("unlocked_level_world_1", 6);
                SecureSettings.Save();
            });

        var map = Png.Load(Path.Combine(dir, "map.png"));
        // Level buttons sit in rows of four, 112 pixels apart, the first row's centres at y = 230
        // in the 540 x 960 window; the avatars stand on a button's top edge.
        int onFive = map.CountNear(40, 240, 160, 320, Violet, 16);
        int onFourteen = map.CountNear(150, 460, 270, 540, Violet, 16);
        int onTwo = map.CountNear(150, 130, 270, 210, Violet, 16);
        Assert.True(onFive > 1200, $"three pictures on level 5: {onFive} violet pixels");
        Assert.True(onFourteen > 400 && onFourteen < onFive / 2, $"one picture on level 14: {onFourteen} violet pixels");
        Assert.True(onTwo < 30, $"the friend whose picture is gone has none: {onTwo} violet pixels");
    }
}
