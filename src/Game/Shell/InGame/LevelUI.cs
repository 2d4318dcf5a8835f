using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.InGame;

/// The experience bar: fills with the experience a game hands it, and levels the player up when
/// it is full, carrying what is left over into the next level.
public sealed class LevelUI : Behaviour
{
    public bool sliderAnim;
    public Text? levelupText;
    public Slider? slideExpBar;
    public Text? textLv;
    public bool isExpAnimation;

    /// Seconds of one fill of the bar.
    public const float FillTime = 0.5f;

    protected override void Awake()
    {
        if (levelupText is not null) levelupText.Color = levelupText.Color with { A = 0 };
        if (slideExpBar is not null) slideExpBar.SetValueWithoutNotify(GameData.PlayerExp / Max());
        if (textLv is not null) textLv.Value = Number(GameData.PlayerLevel);
    }

    public void Show(float exp)
    {
        GameObject.SetActive(true);
        GetExp(exp);
    }

    public void GetExp(float exp)
    {
        if (sliderAnim || slideExpBar is null) return;
        sliderAnim = true;
        isExpAnimation = true;
        float max = Max();
        float total = GameData.PlayerExp + exp;
        if (total >= max)
        {
            float remainder = total - max;
            slideExpBar.TweenValue(1f, FillTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                sliderAnim = false;
                LevelUp();
                if (remainder != 0) GetExp(remainder);
                else isExpAnimation = false;
            });
        }
        else
        {
            slideExpBar.TweenValue(total / max, FillTime).SetEase(Ease.Linear).OnComplete(() =>
            {
                sliderAnim = false;
                isExpAnimation = false;
            });
            GameData.PlayerExp = total;
        }
    }

    public void LevelUp()
    {
        ShellFeedback.Play(SoundName.SfxSoundResultSfxLevelup);
        ShellFeedback.VibrateButton();
        if (levelupText is not null && (!levelupText.GameObject.ActiveSelf || levelupText.Color.A <= 0f))
        {
            levelupText.GameObject.SetActive(true);
            levelupText.KillTweens();
            levelupText.TweenFade(1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        GameData.PlayerLevel += 1;
        GameData.PlayerExp = 0;
        slideExpBar?.SetValueWithoutNotify(0);
        if (textLv is not null) textLv.Value = Number(GameData.PlayerLevel);
    }

    public void Hide()
    {
        if (levelupText is not null)
        {
            levelupText.KillTweens();
            levelupText.GameObject.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    // A stored level below 1 would make the maximum 0 or less; count it as one to fill.
    private static float Max() => MathF.Max(1f, GameData.PlayerMaxExp);

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// Lays the bar out under <paramref name="parent"/>: the level in a gold disc, the bar, and the
    /// "LEVEL UP!" line above it. It starts hidden; a game shows it with <see cref="Show"/>.
    public static LevelUI Build(Transform parent, Vector2 centre)
    {
        var rt = ShellUi.At(parent, "Level UI", new Vector2(640, 150), ShellUi.Top, centre);
        var go = rt.GameObject;
        go.SetActive(false);
        var slider = Widgets.Slider(rt, "Exp Bar", new Vector2(520, 90), 0, 1, 0);
        slider.RectTransform().Set(ShellUi.Middle, ShellUi.Middle, ShellUi.Middle, new Vector2(50, -10), new Vector2(520, 90));
        slider.Interactable = false;
        if (slider.HandleRect is { } handle) handle.GameObject.SetActive(false);
        var disc = Widgets.Image(ShellUi.At(rt, "Level Disc", new Vector2(110, 110), new Vector2(0, 0.5f), new Vector2(60, -10)), ShellUi.Gold, 55, 6);
        disc.Shape = ShapeKind.Ellipse;
        var lv = ShellUi.TitleLabel(disc.Transform, "Level", "1", 52, new Vector2(90, 70));
        var up = ShellUi.TitleLabel(rt, "Level Up", "LEVEL UP!", 44, new Vector2(400, 56), ShellUi.Top, new Vector2(50, 0));
        var ui = go.AddComponent<LevelUI>();
        ui.slideExpBar = slider;
        ui.textLv = lv;
        ui.levelupText = up;
        return ui;
    }
}
