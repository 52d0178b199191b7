/*
 * Plays a city of three offices while the test moves the game clock by hand, and checks when
 * reminders fall due, go out, are replaced and are withdrawn. Tests that need delivery put a
 * DbusNotifier in the static LocalNotificationManager.Notifier before the city is built and set it
 * back to null in a finally, because later tests share that slot. A reminder travels from the
 * manager to the notifier during a frame and from there to the bus in the background, so Step must
 * run before the recorded calls are read. The remaining tests read only the due times and the log.
 */
using Isoburg.Desktop;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Tests.Buildings;

namespace Isoburg.Tests.Services;

/// <summary>The reminders, sent through a real session bus to a listener on the notification service's name.</summary>
public class NotificationTests
{
    static readonly DateTime T0 = City.T0;

    // Three offices (90-minute periods) whose periods end in 10, 40 and 25 minutes.
    static City Three_Shops() => new(files: dir =>
    {
        // The save holds times as text, so they go through the game's own formatter to be readable
        // on load.
        string T(DateTime t) => BuildingManager.TimeToText(t);
        var list = new[] { (34, 10), (38, 40), (42, 25) }.Select(p => new BuildingSaveData
        {
            xPos = p.Item1, yPos = 40, Type = BUILDING_TYPE.BUSINESS, Index = 11, Is_Build_Complete = true,
            Build_Complete_Time = T(T0), Gold_Get_Time = T(T0.AddMinutes(p.Item2)),
        }).ToList();
        JsonData.SaveObjList(BuildingManager.PosFilePath(0, 0), list);
    });

    /// <summary>
    /// One frame lets the manager hand over what is due or cancelled; the wait then lets the
    /// notifier finish sending it, so the bus record is complete when the caller looks.
    /// </summary>
    static void Step(City city, DbusNotifier notifier)
    {
        city.Host.Frames(1);
        Settle(notifier);
    }

    /// <summary>
    /// The limit turns a notifier that hangs into a failed assertion after ten seconds.
    /// </summary>
    static void Settle(DbusNotifier notifier) => Assert.True(notifier.Idle().Wait(TimeSpan.FromSeconds(10)));

    [Fact]
    public void The_income_reminder_goes_out_an_hour_after_the_last_period_and_is_replaced_and_cancelled_by_number()
    {
        using var bus = new SessionBus();
        using var notifier = new DbusNotifier(bus.Address);
        LocalNotificationManager.Notifier = notifier;
        try
        {
            using var city = Three_Shops();
            var reminders = LocalNotificationManager.Instance;
            // The latest of the three periods decides: it ends at minute 40, and an hour more
            // gives 100. The ends at 10 and 25 minutes have no effect.
            Assert.Equal(T0.AddMinutes(100), reminders.Get_Due(LocalNotificationManager.INCOME));

            // nothing before it is due (the first call is the start's cancel, which has nothing to close)
            GameClock.Advance(TimeSpan.FromMinutes(99));
            Step(city, notifier);
            Assert.Empty(bus.Calls);
            GameClock.Advance(TimeSpan.FromMinutes(1));
            Step(city, notifier);
            var first = Assert.Single(bus.WaitForCalls(1));
            // Id 0 asks the service for a new notification; the number it hands back, Given, is
            // what later calls must use.
            Assert.Equal(("Notify", 0u, "Isoburg"), (first.Member, first.Id, first.Title));
            Assert.Equal(LangManager.Instance.Get_Text("Push"), first.Body);
            Assert.True(File.Exists(first.Icon), "the game's icon: " + first.Icon);
            // Sending a reminder clears its due time, so it does not go out again on the next
            // frame.
            Assert.Null(reminders.Get_Due(LocalNotificationManager.INCOME));

            // The ten-minute renewal during play takes the shown one down and sets the next an hour ahead.
            city.Registry.Check_Time = 600;
            city.Wait(1.1f);
            Settle(notifier);
            var calls = bus.WaitForCalls(2);
            Assert.Equal(("CloseNotification", first.Given), (calls[1].Member, calls[1].Id));
            var due = reminders.Get_Due(LocalNotificationManager.INCOME)!.Value;
            // By now every period has ended, so the hour counts from the renewal itself. The range
            // leaves up to 0.1 minute, six seconds, for the time played since.
            Assert.InRange((due - GameClock.Now).TotalMinutes, 59.9, 60);

            // Minimised, the renewal waits, so the reminder comes due; sent again for the same number, it replaces the shown one.
            AppLifecycle.ReportPause(true);
            city.Registry.Check_Time = 600;
            city.Wait(1.1f);
            Assert.Equal(due, reminders.Get_Due(LocalNotificationManager.INCOME));
            // The reminder was at most 60 minutes away, so a full hour is sure to reach it.
            GameClock.Advance(TimeSpan.FromHours(1));
            Step(city, notifier);
            var second = bus.WaitForCalls(3)[2];
            // The earlier notification was closed, so there is none to replace and the id is 0
            // again.
            Assert.Equal(("Notify", 0u), (second.Member, second.Id));
            // Even with no delay the reminder waits for the next frame, hence the Step that
            // follows.
            reminders.Send(LocalNotificationManager.INCOME, TimeSpan.Zero, "Isoburg", "again");
            Step(city, notifier);
            var third = bus.WaitForCalls(4)[3];
            Assert.Equal(("Notify", second.Given, "again"), (third.Member, third.Id, third.Body));
            Assert.Equal(second.Given, third.Given);

            reminders.Cancel(LocalNotificationManager.INCOME);
            Step(city, notifier);
            var last = bus.WaitForCalls(5)[4];
            Assert.Equal(("CloseNotification", second.Given), (last.Member, last.Id));
            // The whole exchange is Notify, CloseNotification, Notify, Notify, CloseNotification;
            // a sixth call would mean something was sent twice.
            Assert.Equal(5, bus.Calls.Count);
        }
        finally { LocalNotificationManager.Notifier = null; }
    }

    [Fact]
    public void A_renewal_that_keeps_the_due_time_leaves_the_reminder_alone_and_logs_nothing()
    {
        using var city = Three_Shops();
        var reminders = LocalNotificationManager.Instance;
        var due = reminders.Get_Due(LocalNotificationManager.INCOME);
        for (int i = 0; i < 3; i++)
        {
            city.Registry.Check_Time = 600;
            city.Wait(1.1f);
        }
        city.Host.Frames(600);
        Assert.Equal(due, reminders.Get_Due(LocalNotificationManager.INCOME));
        // The one line comes from setting the reminder at the start; the three renewals found the
        // same due time and added none.
        Assert.Single(city.LogLines, l => l.StartsWith("reminder 1 "));

        // a collected period moves the due time: one renewal, one line
        var shop = (Building_Business)city.Registry.BuildingList[BUILDING_TYPE.BUSINESS][1];
        // Seventy minutes is more than any office has left, so this one now ends last and the due
        // time moves from about minute 100 to about 130.
        shop.GoldTimer = TimeSpan.FromMinutes(70);
        city.Registry.Check_Time = 600;
        city.Wait(1.1f);
        Assert.Equal(2, city.LogLines.Count(l => l.StartsWith("reminder 1 ")));
    }

    [Theory]
    [InlineData(18, 59, 1)]          // a minute before the boundary: a minute later
    [InlineData(19, 0, 24 * 60)]     // at the boundary: tomorrow at 19:00
    [InlineData(7, 30, 11 * 60 + 30)]
    public void The_daily_gift_reminder_is_set_for_the_next_seven_pm(int hour, int minute, int minutesLater)
    {
        using var city = Three_Shops();
        var now = new DateTime(2026, 3, 1, hour, minute, 0);
        // The due time is worked out from the current game time, so the clock is set before the
        // reminder is requested. For 7:30 the result is 690 minutes later, the same evening.
        GameClock.Set(now);
        LocalNotificationManager.Instance.Push_Alarm_DailyGift();
        Assert.Equal(now.AddMinutes(minutesLater), LocalNotificationManager.Instance.Get_Due(LocalNotificationManager.DAILY_GIFT));
    }

    [Fact]
    public void Without_a_session_bus_or_a_notification_service_the_game_logs_once_and_plays_on()
    {
        // The first case points at a socket path that does not exist and has no bus object; the
        // second has a working bus on which no listener owns the notification name.
        var cases = new (string name, Func<SessionBus?> bus, Func<SessionBus?, string> address)[]
        {
            ("no bus", () => null, _ => "unix:path=" + Path.Combine(Path.GetTempPath(), "isoburg-no-bus-" + Guid.NewGuid().ToString("N"))),
            ("no service", () => new SessionBus(withListener: false), b => b!.Address),
        };
        foreach (var (name, makeBus, address) in cases)
        {
            using var bus = makeBus();
            using var notifier = new DbusNotifier(address(bus));
            LocalNotificationManager.Notifier = notifier;
            try
            {
                using var city = Three_Shops();
                var reminders = LocalNotificationManager.Instance;
                // Three failed sends must still leave a single log line.
                for (int i = 0; i < 3; i++)
                {
                    reminders.Send(LocalNotificationManager.INCOME, TimeSpan.Zero, "Isoburg", "x");
                    Step(city, notifier);
                }
                Assert.Single(city.LogLines, l => l.StartsWith("Reminders are not shown"));
                // play goes on: the periods keep counting down
                var shop = (Building_Business)city.Registry.BuildingList[BUILDING_TYPE.BUSINESS][0];
                var left = shop.GoldTimer;
                city.Wait(3);
                // Three seconds are played but only more than one is demanded, which leaves room
                // for uneven frame timing.
                Assert.True(shop.GoldTimer < left - TimeSpan.FromSeconds(1), name);
            }
            finally { LocalNotificationManager.Notifier = null; }
        }
    }
}
