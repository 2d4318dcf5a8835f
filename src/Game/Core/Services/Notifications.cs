using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core.Services;

/// A notification channel.
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// One scheduled notification.
public sealed record ScheduledNotification(int Id, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string Channel, bool Repeat)
{
    /// Shown already (in the window and on the desktop).
    public bool Delivered { get; init; }
}

/// The local-notification service.
public interface ILocalNotificationService
{
    void RegisterNotificationChannel(NotificationChannel channel);
    /// Schedules a notification and returns its id.
    int SendNotification(string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string channel, bool repeat);
    /// The notification that opened the app, if any.
    ScheduledNotification? GetLastNotificationIntent();
    IReadOnlyList<NotificationChannel> Channels { get; }
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

/// The desktop notification service: the schedule is kept in "notifications.json" in the data
/// folder; a notice that comes due while the app runs shows in the window and through
/// `notify-send` when the desktop has it.
public sealed class DesktopNotificationService : ILocalNotificationService
{
    public const string FileName = "notifications.json";

    private readonly string _path;
    private readonly List<NotificationChannel> _channels = new();
    private List<ScheduledNotification> _scheduled;

    /// Runs the desktop's notification command; tests replace it to see what would be sent.
    public Func<ProcessStartInfo, bool> RunCommand { get; set; } = DefaultRun;

    /// Notices shown in this run, in order.
    public List<ScheduledNotification> Shown { get; } = new();

    public DesktopNotificationService() : this(Path.Combine(Host.Current.Options.DataDir, FileName)) { }

    public DesktopNotificationService(string path)
    {
        _path = path;
        _scheduled = Read(path);
        Host.Current.GetSystem<NotificationClock>().Service = this;
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public int SendNotification(string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string channel, bool repeat)
    {
        int id = _scheduled.Count == 0 ? 1 : _scheduled.Max(n => n.Id) + 1;
        _scheduled.Add(new ScheduledNotification(id, title, text, smallIcon, largeIcon, fireTime, channel, repeat));
        Write();
        return id;
    }

    public ScheduledNotification? GetLastNotificationIntent() => null;

    /// Shows the newest notice whose time has come, and marks every due one as shown: an app
    /// that was away for days shows one notice, not each it missed. Called once a second.
    public void DeliverDue(DateTime now)
    {
        int newest = -1;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var n = _scheduled[i];
            if (n.Delivered || n.FireTime > now) continue;
            _scheduled[i] = n with { Delivered = true };
            if (newest < 0 || n.FireTime >= _scheduled[newest].FireTime) newest = i;
        }
        if (newest < 0) return;
        var shown = _scheduled[newest];
        Shown.Add(shown);
        NoticeToast.Show(shown.Title, shown.Text);
        if (UserConfig.Current.GetBool(UserConfig.KeyDesktopNotifications, true)) SendToDesktop(shown);
        Write();
    }

    private void SendToDesktop(ScheduledNotification n)
    {
        var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--app-name=Capy Party");
        // The texts are never taken for options, and the body's markup shows as written.
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(n.Title);
        psi.ArgumentList.Add(EscapeMarkup(n.Text));
        try { RunCommand(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"No desktop notification command ({e.Message}); the notice shows in the window only");
            RunCommand = static _ => false;
        }
    }

    /// The body of a desktop notice is markup to the notification server: its own text stays text.
    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static bool DefaultRun(ProcessStartInfo psi)
    {
        // Headless tests launch nothing on the machine.
        if (Host.Current.Platform is DesktopPlatform { LaunchProcesses: false }) return false;
        using var p = Process.Start(psi);
        return p is not null;
    }

    private sealed record Stored(int Id, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, string Channel, bool Repeat, bool Delivered);

    private static List<ScheduledNotification> Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return new();
            var stored = JsonSerializer.Deserialize<List<Stored?>>(File.ReadAllText(path)) ?? new();
            // A null entry is damage like any other, not a schedule that crashes every start.
            if (stored.Any(s => s is null)) throw new JsonException("the schedule holds an empty entry");
            return stored.Select(s => new ScheduledNotification(s!.Id, s.Title ?? "", s.Text ?? "", s.SmallIcon ?? "", s.LargeIcon ?? "", s.FireTime, s.Channel ?? "", s.Repeat) { Delivered = s.Delivered }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"Notification schedule {path}: cannot be read ({e.Message}); starting with none");
            try { if (File.Exists(path)) File.Move(path, path + ".damaged", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            return new();
        }
    }

    // Through a fresh temp file made exclusively (never an existing file or a link someone left
    // there), flushed, then renamed over the schedule: the rename replaces a link, not its target.
    private void Write()
    {
        string? tmp = null;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_scheduled.Select(n => new Stored(n.Id, n.Title, n.Text, n.SmallIcon, n.LargeIcon, n.FireTime, n.Channel, n.Repeat, n.Delivered)).ToList());
            tmp = SaveFile.WriteFreshTemp(_path, bytes);
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notification schedule {_path}: cannot be written ({e.Message})");
            if (tmp is not null) try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// Looks for due notices once a second of real time, on the dates clock.
    private sealed class NotificationClock : EngineSystem
    {
        public DesktopNotificationService? Service;
        private double _next;

        protected override void EndFrame()
        {
            if (Service is null) return;
            double now = Host.Clock.UnscaledElapsedPrecise;
            if (now < _next) return;
            _next = now + 1;
            Service.DeliverDue(Host.Dates.Now);
        }
    }
}

/// A notice at the top of the window for a few seconds.
public sealed class NoticeToast : Behaviour
{
    public const int SortingOrder = 950;
    public const float Seconds = 4f;

    /// The notice on screen, if any.
    public static NoticeToast? Current => S.Value.Value is { IsDestroyed: false } t ? t : null;

    private static readonly HostLocal<Slot<NoticeToast>> S = new(static () => new Slot<NoticeToast>());

    public string Title { get; private set; } = "";
    public string Body { get; private set; } = "";
    private double _until;

    public static NoticeToast Show(string title, string text)
    {
        var existing = Current;
        if (existing is not null) Destroy(existing.GameObject);
        var canvas = Canvas.Create("Notice", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var notice = canvas.GameObject.AddComponent<NoticeToast>();
        notice.Title = title;
        notice.Body = text;
        notice._until = Host.Current.Clock.UnscaledElapsedPrecise + Seconds;
        var panel = AdArt.KitPanel(canvas.RectTransform, "Card", new Vector2(1000, 240), new Vector2(0, -40), new Vector2(0.5f, 1));
        panel.RaycastTarget = false;
        var card = panel.RectTransform;
        var icon = Widgets.Image(card, "Icon", new Vector2(160), AdArt.Sky, 80, WidgetStyle.Outline, new Vector2(0, 0.5f), new Vector2(40, 0));
        icon.RaycastTarget = false;
        AdArt.Mascot(icon.RectTransform, new Vector2(0, -6), 130);
        Widgets.Text(card, "Title", title, 48, new Vector2(760, 70), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), offset: new Vector2(220, 40));
        Widgets.Text(card, "Body", text, 40, new Vector2(760, 70), align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), offset: new Vector2(220, -40));
        S.Value.Value = notice;
        return notice;
    }

    protected override void Update()
    {
        if (Host.Current.Clock.UnscaledElapsedPrecise >= _until) Destroy(GameObject);
    }
}

/// Wraps the local-notification service: the permission, the channels, the notices.
public sealed class AndroidNotificationController : Behaviour
{
    public const string PermissionPostNotifications = "android.permission.POST_NOTIFICATIONS";
    public const string DefaultChannel = "default_channel";
    public const string NotifyChannel = "notify_channel";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    private const string KeyGranted = "notification_permission_granted";

    private Action? onAuthorized;

    /// The system grants the permission when the user config's "notificationPermission" says so (default true).
    public static bool IsPermissionGranted => Settings.GetInt(KeyGranted, 0) == 1;

    public void RequestAuthoriztion(Action? authorized)
    {
        onAuthorized = authorized;
        int sdk = CommonUtils.getSDKInt();
        if (IsPermissionGranted || sdk < 33)
        {
            onAuthorized?.Invoke();
            CheckOpenAppByNotifiId();
            return;
        }
        bool answer = UserConfig.Current.GetBool(UserConfig.KeyNotificationPermission, true);
        Host.Current.Post(() =>
        {
            if (!answer) { Log.Info("Notification permission refused"); return; }
            Settings.SetInt(KeyGranted, 1);
            PermissionCallbacks_PermissionGranted(PermissionPostNotifications);
        });
    }

    public void PermissionCallbacks_PermissionGranted(string permission) => onAuthorized?.Invoke();

    public void RegisterNotifyChanel() =>
        AppServices.Notifications.RegisterNotificationChannel(new NotificationChannel(DefaultChannel, "Default Channel", "Generic notifications", 3));

    public void RegisterNotifyChanelEvent() =>
        AppServices.Notifications.RegisterNotificationChannel(new NotificationChannel(NotifyChannel, "Notify Channel", "Generic notifications", 3));

    public void SendNotifycation(string title, string text, DateTime fireTime) =>
        AppServices.Notifications.SendNotification(title, text, SmallIcon, LargeIcon, fireTime, DefaultChannel, false);

    public void SendNotifycationEvent(string title, string text, DateTime fireTime, bool repeat) =>
        AppServices.Notifications.SendNotification(title, text, SmallIcon, LargeIcon, fireTime, NotifyChannel, repeat);

    public void CheckOpenAppByNotifiId()
    {
        var n = AppServices.Notifications.GetLastNotificationIntent();
        if (n is not null) Log.Info($"Opened by notification {n.Id.ToString(CultureInfo.InvariantCulture)} ({n.Channel}): {n.Title} / {n.Text}");
    }
}

/// The empty counterpart for other phone systems.
public sealed class IOSNotificationController : Behaviour { }

/// Schedules the twelve return notifications of the thirty days after the first run, once per install.
public sealed class NotificationManager : Behaviour
{
    public AndroidNotificationController? androidNotificationController;
    public IOSNotificationController? iOSNotificationController;

    /// Days after scheduling and the text of each notice of the series.
    public static readonly (int Days, string Text)[] Series =
    [
        (1, "Play and Funnnnnnn"),
        (2, "Are u ready for the new mission?"),
        (4, "Let's finish game !"),
        (5, "Let's play with people !"),
        (8, "Play and Relax moreee"),
        (10, "Let's finish game !"),
        (12, "Let's play with people !"),
        (15, "Play and Relax moreee"),
        (18, "Let's finish game !"),
        (22, "Let's play with people !"),
        (26, "Play and Relax moreee"),
        (30, "Play and Funnnnnnn"),
    ];

    public const string ProductName = "Capy Party";

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        var controller = androidNotificationController;
        if (controller is null) return;
        try
        {
            controller.RequestAuthoriztion(() =>
            {
                controller.RegisterNotifyChanel();
                controller.RegisterNotifyChanelEvent();
                CreatMainNotification();
            });
        }
        catch (Exception e)
        {
            // The system version could not be read: nothing is asked, registered or scheduled this run.
            Log.Warning($"Notifications not set up: {e.Message}");
        }
    }

    public void InitNotification() => CreatMainNotification();

    public void CreatMainNotification()
    {
        string product = ProductName;
        if (GameData.IsSetupNotification) return;
        var controller = androidNotificationController;
        if (controller is null) return;
        foreach (var (days, text) in Series)
            controller.SendNotifycation(product, text, Host.Current.Dates.Now.AddDays(days));
        GameData.IsSetupNotification = true;
    }

    public void SendNotification(string title, string text, DateTime fireTime) => androidNotificationController?.SendNotifycation(title, text, fireTime);

    public void SendNotificationEvent(string title, string text, DateTime fireTime, bool repeat) => androidNotificationController?.SendNotifycationEvent(title, text, fireTime, repeat);

    public void SendNotificationEventFollowDay(string title, string text, int days, bool repeat) => SendNotificationEvent(title, text, Host.Current.Dates.Now.AddDays(days), repeat);

    public void SendNotificationEventFollowHours(string title, string text, int hours, bool repeat) => SendNotificationEvent(title, text, Host.Current.Dates.Now.AddHours(hours), repeat);

    public void SendNotificationEventFollowMinute(string title, string text, int minutes, bool repeat) => SendNotificationEvent(title, text, Host.Current.Dates.Now.AddMinutes(minutes), repeat);
}

/// A daily reminder that schedules nothing.
public sealed class Localpush : Behaviour
{
    public void SetUp() { }
    public void Send() { }
    public void Cancel() { }
}

/// Flags stored as ints (1 true).
public static class BoolPrefs
{
    public static bool GetBool(string key) => Settings.GetInt(key, 0) == 1;
    public static void SetBool(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);
}
