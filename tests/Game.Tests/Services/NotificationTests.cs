/*
 * Tests the desktop notices: their scheduling at startup, their delivery when due, and the
 * schedule file that keeps them between starts. Some tests go through StartApp, which runs
 * NotificationManager as the app does; the others build DesktopNotificationService straight over a
 * file they wrote. A restart is played by making a new service over the same path, so what it
 * reads back is what was really saved. RunCommand is replaced throughout wherever a notice comes
 * due, so the commands land in _commands and no process starts.
 */
using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class NotificationTests : GameFixture
{
    private readonly List<ProcessStartInfo> _commands = new();

    /// One start of the app: a fresh service over the stored schedule, and the manager's start.
    private DesktopNotificationService StartApp(string config)
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), config);
        // The settings must be reloaded after the write and before the manager is added, as one
        // test may start the app twice with different settings.
        UserConfig.Reload();
        var service = new DesktopNotificationService(Path.Combine(T.DataDir, DesktopNotificationService.FileName));
        // Returning true reports the command as started.
        service.RunCommand = psi => { _commands.Add(psi); return true; };
        AppServices.Notifications = service;
        var go = new GameObject("Notifications");
        var manager = go.AddComponent<NotificationManager>();
        manager.androidNotificationController = go.AddComponent<AndroidNotificationController>();
        T.Step(3);
        return service;
    }

    [Fact]
    public void A_fresh_install_below_level_33_schedules_the_twelve_notices_once()
    {
        var start = T.Dates.Now;
        var first = StartApp("{ \"systemVersion\": 30 }");
        Assert.Equal(["default_channel", "notify_channel"], first.Channels.Select(c => c.Id));
        Assert.All(first.Channels, c => { Assert.Equal(3, c.Importance); Assert.Equal("Generic notifications", c.Description); });
        // The days count from the first start, and the cast drops any part of a day.
        Assert.Equal([1, 2, 4, 5, 8, 10, 12, 15, 18, 22, 26, 30], first.Scheduled.Select(n => (int)(n.FireTime - start).TotalDays));
        Assert.Equal(NotificationManager.Series.Select(s => s.Text), first.Scheduled.Select(n => n.Text));
        Assert.All(first.Scheduled, n =>
        {
            Assert.Equal(NotificationManager.ProductName, n.Title);
            Assert.Equal("default_channel", n.Channel);
            Assert.Equal(("icon_0", "icon_1"), (n.SmallIcon, n.LargeIcon));
        });
        Assert.True(GameData.IsSetupNotification);

        var second = StartApp("{ \"systemVersion\": 30 }");
        Assert.Equal(2, second.Channels.Count);
        // A start that ignored the stored flag would have scheduled the series again and made 24.
        Assert.Equal(12, second.Scheduled.Count); // read back from the data folder, nothing added
    }

    [Fact]
    public void A_refused_permission_schedules_nothing_and_the_next_start_that_is_allowed_schedules_from_then()
    {
        var refused = StartApp("{ \"systemVersion\": 34, \"notificationPermission\": false }");
        Assert.Empty(refused.Channels);
        Assert.Empty(refused.Scheduled);
        // The flag stays unset after a refusal, which is what lets a later start schedule the
        // series.
        Assert.False(GameData.IsSetupNotification);

        T.Dates.Advance(TimeSpan.FromDays(3));
        var secondStart = T.Dates.Now;
        var granted = StartApp("{ \"systemVersion\": 34, \"notificationPermission\": true }");
        Assert.Equal(2, granted.Channels.Count);
        Assert.Equal(12, granted.Scheduled.Count);
        // The first notice is due one day after the start that was allowed, not one day after the
        // install three days earlier.
        Assert.Equal(secondStart.AddDays(1), granted.Scheduled[0].FireTime);
        Assert.True(AndroidNotificationController.IsPermissionGranted);
    }

    [Fact]
    public void A_notice_that_comes_due_while_the_app_runs_shows_in_the_window_and_on_the_desktop()
    {
        var service = StartApp("{ \"systemVersion\": 30 }");
        // At 1.5 days only the day 1 notice is due, as the next one comes on day 2.
        T.Dates.Advance(TimeSpan.FromDays(1.5));
        T.Run(1.1f);
        Assert.Single(service.Shown);
        Assert.Equal("Play and Funnnnnnn", NoticeToast.Current?.Body);
        var command = Assert.Single(_commands);
        Assert.Equal("notify-send", command.FileName);
        Assert.Equal(["--app-name=Capy Party", "--", "Capy Party", "Play and Funnnnnnn"], command.ArgumentList);
        T.Run(NoticeToast.Seconds + 1.1f);
        Assert.Null(NoticeToast.Current);

        T.Dates.Advance(TimeSpan.FromDays(10));
        T.Run(1.1f);
        // Days 2, 4, 5, 8 and 10 came due together: the newest shows, and all count as shown.
        Assert.Equal(2, service.Shown.Count);
        // The clock is now at day 11.5, so the newest due notice, that of day 10, is 1.5 days old.
        // The tolerance covers the seconds that were run in between.
        Assert.Equal(T.Dates.Now.AddDays(-1.5), service.Shown[1].FireTime, TimeSpan.FromSeconds(5));
        Assert.Equal(2, _commands.Count);
        var restarted = new DesktopNotificationService(Path.Combine(T.DataDir, DesktopNotificationService.FileName));
        // One notice from the first delivery and five from the second, read from disk, so the
        // skipped ones were saved as delivered too.
        Assert.Equal(6, restarted.Scheduled.Count(n => n.Delivered));
    }

    [Fact]
    public void A_damaged_schedule_file_is_set_aside_and_the_app_starts_with_none()
    {
        var path = Path.Combine(T.DataDir, DesktopNotificationService.FileName);
        File.WriteAllText(path, "[ { broken");
        var service = new DesktopNotificationService(path);
        Assert.Empty(service.Scheduled);
        // The unreadable file is kept under a new name, so its content is not lost when the next
        // save writes a fresh schedule.
        Assert.True(File.Exists(path + ".damaged"));
        Assert.True(T.Log.Contains("cannot be read"));
    }

    private string SchedulePath => Path.Combine(T.DataDir, DesktopNotificationService.FileName);

    // 2,000 overdue notices once started 2,000 notify-send processes.
    [Fact]
    public void An_overdue_schedule_shows_only_its_newest_notice()
    {
        var now = T.Dates.Now;
        // The schedule of an app that was away: 2,000 notices past due, one still to come.
        string Entry(int id, string text, DateTime at) => System.Text.Json.JsonSerializer.Serialize(new
        {
            Id = id, Title = "Capy Party", Text = text, SmallIcon = "icon_0", LargeIcon = "icon_1", FireTime = at, Channel = "default_channel", Repeat = false, Delivered = false,
        });
        // Entry i is due 2000 - i minutes ago, so the last overdue one, "notice 1999", is one
        // minute old and the newest. Entry 2001 is due tomorrow and must stay untouched.
        File.WriteAllText(SchedulePath, "[" + string.Join(",", Enumerable.Range(0, 2000).Select(i => Entry(i + 1, "notice " + i, now.AddMinutes(-2000 + i)))) + "," + Entry(2001, "later", now.AddDays(1)) + "]");
        var service = new DesktopNotificationService(SchedulePath) { RunCommand = psi => { _commands.Add(psi); return true; } };
        Assert.Equal(2001, service.Scheduled.Count);
        service.DeliverDue(now);
        var command = Assert.Single(_commands);
        Assert.Equal("notice 1999", command.ArgumentList[^1]);
        Assert.Equal("notice 1999", Assert.Single(service.Shown).Text);
        var restarted = new DesktopNotificationService(SchedulePath);
        // All 2,000 overdue notices are marked on disk, though one was shown; otherwise the next
        // start would show another old one.
        Assert.Equal(2000, restarted.Scheduled.Count(n => n.Delivered));
        Assert.False(restarted.Scheduled[^1].Delivered);
    }

    /// <summary>
    /// The second case puts a valid entry beside the null: the whole file is set aside, and the
    /// good entry is not kept.
    /// </summary>
    [Theory]
    [InlineData("[null]")]
    [InlineData("[{\"Id\":1,\"Title\":\"t\",\"Text\":\"x\",\"SmallIcon\":\"\",\"LargeIcon\":\"\",\"FireTime\":\"2026-01-01T00:00:00\",\"Channel\":\"c\",\"Repeat\":false,\"Delivered\":false}, null]")]
    public void A_null_entry_is_damage_set_aside_not_a_crash(string json)
    {
        File.WriteAllText(SchedulePath, json);
        var service = new DesktopNotificationService(SchedulePath);
        Assert.Empty(service.Scheduled);
        Assert.Equal(json, File.ReadAllText(SchedulePath + ".damaged"));
        // Notices work again from this start on.
        service.SendNotification("Capy Party", "back", "icon_0", "icon_1", T.Dates.Now.AddDays(1), "default_channel", false);
        Assert.Single(new DesktopNotificationService(SchedulePath).Scheduled);
    }

    [Fact]
    public void The_desktop_command_takes_the_texts_as_texts_and_the_body_markup_escaped()
    {
        var service = new DesktopNotificationService(SchedulePath) { RunCommand = psi => { _commands.Add(psi); return true; } };
        // The title looks like an option and the body holds markup. The due time lies a minute
        // back, so DeliverDue sends it at once.
        service.SendNotification("--help", "<b>Win</b> & <a href='x'>more</a>", "icon_0", "icon_1", T.Dates.Now.AddMinutes(-1), "default_channel", false);
        service.DeliverDue(T.Dates.Now);
        var command = Assert.Single(_commands);
        // The "--" ends the options, so the title is passed on as it is. In the body, &, < and >
        // are escaped while the single quotes stay.
        Assert.Equal(["--app-name=Capy Party", "--", "--help", "&lt;b&gt;Win&lt;/b&gt; &amp; &lt;a href='x'&gt;more&lt;/a&gt;"], command.ArgumentList);
        // The window shows the text as written.
        Assert.Equal("<b>Win</b> & <a href='x'>more</a>", NoticeToast.Current?.Body);
    }

    [Fact]
    public void A_link_at_the_schedule_temp_name_is_not_written_through()
    {
        var outside = Path.Combine(Path.GetTempPath(), "capy-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "kept");
        try
        {
            // The schedule is saved by way of this temporary name, and here the name is a link to
            // a file outside the data folder.
            File.CreateSymbolicLink(SchedulePath + ".tmp", outside);
            var service = new DesktopNotificationService(SchedulePath);
            service.SendNotification("Capy Party", "n", "icon_0", "icon_1", T.Dates.Now.AddDays(1), "default_channel", false);
            // Writing through the link would have replaced this text. The save must still succeed,
            // which the fresh service below confirms.
            Assert.Equal("kept", File.ReadAllText(outside));
            Assert.Single(new DesktopNotificationService(SchedulePath).Scheduled);
        }
        finally { File.Delete(outside); }
    }
}
