namespace Capy.Window.Tests;

public class TemplateWindowTests
{
    [DisplayFact]
    public void The_template_demo_shows_its_stacked_dialog_over_the_dimmed_scene()
    {
        var img = AppRunner.Tour("tour-TemplateDemoDialog", "TemplateDemoDialog", 60);
        Assert.Equal((540, 960), (img.Width, img.Height));
        // The scene behind is dimmed: the light sky reads dark grey at the edges.
        var corner = img[20, 900];
        Assert.True(corner.R < 130 && corner.G < 130 && corner.B < 140, $"the dimmed corner is {corner}");
        // The white panel in the middle, with the green yes and the red no button on it.
        var panel = img[270, 500];
        Assert.True(panel.R > 235 && panel.G > 235 && panel.B > 235, $"the panel is {panel}");
        int green = 0, red = 0;
        for (int y = 560; y < 620; y++)
            for (int x = 110; x < 430; x++)
            {
                var c = img[x, y];
                if (c.G > c.R + 40 && c.G > c.B) green++;
                if (c.R > 200 && c.G < 120 && c.B < 120) red++;
            }
        Assert.True(green > 2000, $"the yes button shows {green} green pixels");
        Assert.True(red > 2000, $"the no button shows {red} red pixels");
    }
}
