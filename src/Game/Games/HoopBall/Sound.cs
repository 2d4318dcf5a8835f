/*
 * Plays the game's sounds, keeps its switches, and moves between its loading and play scenes.
 * Loading reads the stored consent, stops game time while the question is up, and opens scene 1
 * through SceneLoader after the splash delay. SettingsMenu flips music and effects through
 * SoundController, which applies and stores them, and it can clear the consent and go back to
 * scene 0 so that Loading asks again. These classes share their state through Settings keys, so
 * the stored numbers must mean the same to each reader. DestroyThisInGDPR removes its object when
 * scene 0 loads.
 */
using System.Collections;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.HoopBall;

/// The game's four effects.
public enum HoopSound { JUMP = 0, NORMALSCORE = 1, SWISHSCORE = 2, GAMEOVER = 3 }

/// The game's own music and effects, each with a switch kept under the game's own keys.
public sealed class SoundController : SingletonMono<SoundController>
{
    /// <summary>
    /// Both are stored inverted: 0 is on and 1 is off, so a missing key, read as 0, means on.
    /// </summary>
    public const string MusicKey = "musicState", SfxKey = "sfxState";
    /// Clip names under assets/sounds.
    public const string MusicClip = "vemlo_ingame_music_sfx", JumpClip = "hoop_jump", NormalClip = "hoop_score", SwishClip = "hoop_swish", GameOverClip = "hoop_gameover";

    public bool isMusicOn = true;
    public bool isSfxOn = true;
    public float _musicVolume = 1;
    public float _fxVolume = 1;
    public AudioSource? _bgMusicSource;
    public AudioClip? _bgMusicClip;
    public AudioClip? _jump, _normalScore, _swishScore, _gameover;
    /// <summary>
    /// Made at the first effect and reused for later ones.
    /// </summary>
    public GameObject? effectObject;
    public AudioSource? effectSource;

    protected override void Awake()
    {
        base.Awake();
        var r = Host.Current.Resources;
        // Clips that are already set are kept; only missing ones are loaded by name.
        _bgMusicClip ??= r.LoadClip(MusicClip);
        _jump ??= r.LoadClip(JumpClip);
        _normalScore ??= r.LoadClip(NormalClip);
        _swishScore ??= r.LoadClip(SwishClip);
        _gameover ??= r.LoadClip(GameOverClip);
        if (_bgMusicSource is null)
        {
            _bgMusicSource = GameObject.AddComponent<AudioSource>();
            _bgMusicSource.Loop = true;
        }
    }

    protected override void Start()
    {
        // Replaces the default of true with the stored switch, before any music is started here.
        isSfxOn = Settings.GetInt(SfxKey, 0) == 0;
        isMusicOn = Settings.GetInt(MusicKey, 0) == 0;
        if (isMusicOn) PlayBackgroundMusic(_bgMusicClip);
    }

    public void PlayAudio(HoopSound sound)
    {
        if (!isSfxOn) return;
        // A destroyed object still leaves a non-null reference, so both cases are tested; either
        // one gets a new object and source.
        if (effectObject is null || effectObject.IsDestroyed)
        {
            effectObject = new GameObject("Sound");
            effectSource = effectObject.AddComponent<AudioSource>();
        }
        var clip = GetClip(sound);
        if (effectSource is null) return;
        effectSource.Volume = _fxVolume;
        // A value outside the enum yields a null clip from GetClip and plays nothing.
        if (clip is not null) effectSource.PlayOneShot(clip);
    }

    public AudioClip? GetClip(HoopSound sound) => sound switch
    {
        HoopSound.JUMP => _jump,
        HoopSound.NORMALSCORE => _normalScore,
        HoopSound.SWISHSCORE => _swishScore,
        HoopSound.GAMEOVER => _gameover,
        _ => null,
    };

    /// <summary>
    /// Stops the source before giving it the clip and volume, so a call while music plays starts
    /// the clip over.
    /// </summary>
    public void PlayBackgroundMusic(AudioClip? clip)
    {
        if (_bgMusicSource is null) return;
        _bgMusicSource.Stop();
        _bgMusicSource.Clip = clip;
        _bgMusicSource.Volume = _musicVolume;
        _bgMusicSource.Play();
    }

    public void UpdateMusic()
    {
        if (isMusicOn) PlayBackgroundMusic(_bgMusicClip);
        else _bgMusicSource?.Stop();
    }

    /// <summary>
    /// Flips the controller's own flag and writes the result to shown; the value passed in is not
    /// read. Turning music off, for example, stops it, sets shown to false and stores 1.
    /// </summary>
    public void ToggleMusic(ref bool shown)
    {
        isMusicOn = !isMusicOn;
        UpdateMusic();
        shown = isMusicOn;
        Settings.SetInt(MusicKey, isMusicOn ? 0 : 1);
    }

    /// <summary>
    /// Only later PlayAudio calls look at the flag, so an effect that is already sounding is not
    /// cut off.
    /// </summary>
    public void ToggleFX(ref bool shown)
    {
        isSfxOn = !isSfxOn;
        shown = isSfxOn;
        Settings.SetInt(SfxKey, isSfxOn ? 0 : 1);
    }
}

/// Music and effect switches, the privacy page, and asking for advertising consent again.
public sealed class SettingsMenu : Menu
{
    public Button? _adsButton, _privacyButton, _backButton, _musicButton, _sfxButton;
    public UIData _data = new();
    public Image? _sfxImage, _MusicImage;
    public Sprite? _iconTrue, _iconFalse;
    /// <summary>
    /// What the icons display: read from Settings in Start, then rewritten by the toggle calls.
    /// </summary>
    public bool sfxShown, musicShown;

    protected override void Start()
    {
        SetButtonIconToggle();
        OnButtonPressed(_musicButton, MusicButtonPressed);
        OnButtonPressed(_sfxButton, SfxButtonPressed);
        OnButtonPressed(_adsButton, AdsButtonPressed);
        OnButtonPressed(_privacyButton, PrivacyPolicyButtonPressed);
        OnButtonPressed(_backButton, BackButtonPressed);
    }

    protected override void OnEnable()
    {
        if (_backButton is not null) _backButton.Interactable = true;
    }

    public void SetButtonIconToggle()
    {
        // Read from Settings rather than from SoundController, so the icons do not depend on that
        // object's Start having run. The test must match the inverted storage, where 0 is on.
        musicShown = Settings.GetInt(SoundController.MusicKey, 0) == 0;
        sfxShown = Settings.GetInt(SoundController.SfxKey, 0) == 0;
        ToggleIconMusic();
        ToggleIconSFX();
    }

    public void ToggleIconMusic() => ShowIcon(_MusicImage, musicShown);
    public void ToggleIconSFX() => ShowIcon(_sfxImage, sfxShown);

    private void ShowIcon(Image? image, bool on)
    {
        // Both sprites are required; with one missing the image keeps what it shows.
        if (image is null || _iconTrue is null || _iconFalse is null) return;
        image.Sprite = on ? _iconTrue : _iconFalse;
    }

    public void MusicButtonPressed()
    {
        // Without a sound controller musicShown keeps its value, so the icon is redrawn unchanged.
        SoundController.Instance?.ToggleMusic(ref musicShown);
        ToggleIconMusic();
    }

    public void SfxButtonPressed()
    {
        SoundController.Instance?.ToggleFX(ref sfxShown);
        ToggleIconSFX();
    }

    public void AdsButtonPressed()
    {
        // -1 is the value that CheckForGDPR takes as unanswered. It has to be stored before the
        // loading scene starts and reads it.
        Settings.SetInt(Loading.ConsentKey, -1);
        SceneLoader.LoadLevel(0);
    }

    public void PrivacyPolicyButtonPressed() => Host.Current.Platform.OpenUrl(_data.PrivacyPolicy);

    public void BackButtonPressed()
    {
        // Blocks a second press while the menu closes; OnEnable allows it again.
        if (_backButton is not null) _backButton.Interactable = false;
        Controller?.CloseMenu();
    }
}

/// Loads the game's scenes by their place in the game's own build order
/// (<see cref="HoopScenes.Entry"/>'s build order: 0 the loading screen, 1 the game).
public static class SceneLoader
{
    public static int SceneCount => HoopScenes.Entry.Scenes.Count;

    /// The active scene's place in the game's build order, -1 outside the game.
    public static int ActiveBuildIndex => HoopScenes.Entry.BuildIndexOf(Host.Current.Scenes.ActiveScene.Name);

    public static void LoadLevel(int buildIndex)
    {
        // With two scenes only 0 and 1 pass; -1 or 2 logs a warning and leaves the current scene
        // in place.
        if (buildIndex < 0 || buildIndex >= SceneCount)
        {
            Log.Warning("LEVELLOADER LoadLevel Error: invalid scene specified");
            return;
        }
        Host.Current.Scenes.LoadScene(HoopScenes.Entry.Scenes[buildIndex].Name);
    }

    /// <summary>
    /// Outside the game the index is -1, so LoadLevel only logs its warning.
    /// </summary>
    public static void ReloadLevel() => LoadLevel(ActiveBuildIndex);

    /// Reloads the active scene in the background and calls <paramref name="callback"/> in the
    /// new scene once it stands. The wait runs on an object that outlives the scene it leaves.
    public static IEnumerator ReloadLevelAsync(Action? callback)
    {
        var runner = new GameObject("Scene Reload");
        EngineObject.DontDestroyOnLoad(runner);
        var r = runner.AddComponent<ReloadRunner>();
        // Loads by the active scene's name, so unlike ReloadLevel it does not need a build index.
        var op = Host.Current.Scenes.LoadSceneAsync(Host.Current.Scenes.ActiveScene.Name);
        var routine = Wait(op, callback, runner);
        r.StartCoroutine(routine);
        // The routine is already running on the runner; a caller that started it again would step
        // the same iterator twice.
        return routine;
    }

    private static IEnumerator Wait(AsyncOperation op, Action? callback, GameObject runner)
    {
        while (!op.IsDone) yield return null;
        // The runner is destroyed even if the callback throws, so a failed callback leaves no
        // stray object behind.
        try { callback?.Invoke(); }
        finally { EngineObject.Destroy(runner); }
    }

    private sealed class ReloadRunner : Behaviour;
}

/// The game's splash: asks for advertising consent once, then opens the game.
public sealed class Loading : Behaviour
{
    /// <summary>
    /// Holds 0 after accept and 1 after cancel; -1 or a missing key means the question is still
    /// open.
    /// </summary>
    public const string ConsentKey = "npa";

    public float _splashDelay = 2f;
    public float _loadingIconRotateSpeed = 200f;
    public Transform? _loadingIcon;
    public GameObject? GDPR;
    public UIData _data = new();
    public Button? acceptButton, cancelButton, privacyButton;
    /// <summary>
    /// True while this object has stopped game time, so that it only restores what it stopped
    /// itself.
    /// </summary>
    private bool _holding;

    protected override void Start()
    {
        acceptButton?.OnClick.AddListener(OnUserClickAccept);
        cancelButton?.OnClick.AddListener(OnUserClickCancel);
        privacyButton?.OnClick.AddListener(OnUserClickPrivacyPolicy);
        // Comes before the splash wait, so if the question is up the time scale is already 0 when
        // the wait starts.
        CheckForGDPR();
        StartCoroutine(StartLater());
    }

    private IEnumerator StartLater()
    {
        yield return Wait.Seconds(_splashDelay);
        StartGame();
    }

    protected override void Update()
    {
        // Scaled by frame time to keep the speed independent of the frame rate: at 200, a frame of
        // 0.02 seconds subtracts 4.
        if (_loadingIcon is not null) _loadingIcon.RotationZ -= _loadingIconRotateSpeed * Time.DeltaTime;
    }

    public void CheckForGDPR()
    {
        bool ask = Settings.GetInt(ConsentKey, -1) == -1;
        GDPR?.SetActive(ask);
        if (ask) Hold(true);
    }

    public void OnUserClickAccept() => Answer(0);
    public void OnUserClickCancel() => Answer(1);
    public void OnUserClickPrivacyPolicy() => Host.Current.Platform.OpenUrl(_data.PrivacyPolicy);

    private void Answer(int npa)
    {
        Settings.SetInt(ConsentKey, npa);
        GDPR?.SetActive(false);
        Hold(false);
    }

    // Game time stops while the question is up; leaving the scene with it up gives it back.
    private void Hold(bool on)
    {
        // Makes repeated calls harmless: after an answer, the Hold(false) in OnDestroy does not
        // touch the time scale again.
        if (_holding == on) return;
        _holding = on;
        Time.TimeScale = on ? 0 : 1;
    }

    protected override void OnDestroy() => Hold(false);

    public void StartGame() => SceneLoader.LoadLevel(1);
}

/// Removes its object whenever the game's loading screen has loaded.
public sealed class DestroyThisInGDPR : Behaviour
{
    /// <summary>
    /// Kept so that OnDestroy can remove the same delegate; otherwise the scene service would go on
    /// calling into a destroyed object.
    /// </summary>
    private Action<Scene>? _onLoaded;

    protected override void Awake()
    {
        _onLoaded = s => { if (HoopScenes.Entry.BuildIndexOf(s.Name) == 0) Destroy(GameObject); };
        Host.Current.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
    }
}
