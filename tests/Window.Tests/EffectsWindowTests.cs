namespace Capy.Window.Tests;

public class EffectsWindowTests
{
    private static Png Tour(string scene, int frames) => AppRunner.Tour("tour-" + scene, scene, frames);

    private static bool IsGold((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 150 && c.G < 230 && c.B < 110;
    private static bool IsInk((byte R, byte G, byte B, byte A) c) => c.R < 80 && c.G < 80 && c.B < 100 && c.B >= c.G && c.B >= c.R; // the bluish #2B2D42, not a dark green shade
    private static bool IsGreen((byte R, byte G, byte B, byte A) c) => c.G > c.R + 40 && c.G > c.B;

    [DisplayFact]
    public void The_effects_demo_rings_its_ball_through_the_post_process_and_its_box_with_a_shell()
    {
        var img = Tour("EffectsDemo", 70);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The outline camera's ball: green inside, a gold ring just outside its edge on every side,
        // drawn only by the composite over the camera's image.
        const int cx = 414, cy = 523;
        int goldInside = 0, greenInside = 0, ring = 0;
        var sides = new int[4];
        for (int y = cy - 80; y <= cy + 80; y++)
            for (int x = cx - 80; x <= cx + 80; x++)
            {
                double r = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                var c = img[x, y];
                if (r < 45) { if (IsGold(c)) goldInside++; if (IsGreen(c)) greenInside++; }
                else if (r > 52 && r < 70 && IsGold(c))
                {
                    ring++;
                    sides[Math.Abs(x - cx) > Math.Abs(y - cy) ? (x > cx ? 0 : 1) : (y > cy ? 2 : 3)]++;
                }
            }
        Assert.Equal(0, goldInside);
        Assert.True(greenInside > 5000, $"the ball shows {greenInside} green pixels");
        Assert.True(ring > 600, $"only {ring} gold outline pixels around the ball");
        Assert.All(sides, n => Assert.True(n > 100, $"the ring is broken: {string.Join(", ", sides)} per side"));
        // Away from outlined shapes the composite passes the camera's picture through.
        var ground = img[60, 880];
        Assert.True(ground.G > ground.R && ground.G > ground.B && ground.G > 180, $"ground is {ground}");
        var sky = img[60, 250];
        Assert.True(sky.B > 200 && sky.R < 180, $"sky is {sky}");

        // The shell box: a dark rim around the orange box, and none around the ball.
        int ink = 0, orange = 0;
        for (int y = 420; y < 600; y++)
            for (int x = 30; x < 210; x++)
            {
                var c = img[x, y];
                if (IsInk(c)) ink++;
                if (c.R > 200 && c.G > 100 && c.G < 170 && c.B < 90) orange++;
            }
        Assert.True(orange > 12000, $"the box shows {orange} orange pixels");
        Assert.True(ink > 500, $"only {ink} dark shell pixels around the box");
        int inkAtBall = 0;
        for (int y = cy - 70; y <= cy + 60; y++) // above the caption under it
            for (int x = cx - 70; x <= cx + 70; x++)
            {
                double r = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (r > 50 && r < 70 && IsInk(img[x, y])) inkAtBall++;
            }
        Assert.True(inkAtBall < 20, $"{inkAtBall} dark pixels around the ball, which has no shell");

        // The depth view: the sky far (black), the ground nearer towards the bottom (lighter grey).
        var far = img[175, 805];
        var near = img[270, 925];
        var mid = img[270, 880];
        Assert.True(far.R < 30 && far.G < 30 && far.B < 30, $"the far sky in the depth view is {far}");
        Assert.True(near.R == near.G && near.G == near.B && near.R > 70, $"the near ground in the depth view is {near}");
        Assert.True(mid.R < near.R - 15 && mid.R > far.R, $"depth should fade with distance: {far.R}, {mid.R}, {near.R}");
    }
}
