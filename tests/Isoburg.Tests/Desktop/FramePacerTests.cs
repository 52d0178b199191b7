/*
 * Checks how FramePacer.FrameLength picks a frame length from time, input, visible change, camera
 * and background, and how DrawList.ChangeFrom grades that change. The two meet in FrameChange:
 * comparing two frames yields None, Moved or Reshaped, and the pacer takes that grade as an
 * argument. The pacer remembers earlier calls, so the steps of a walk share one pacer and must run
 * in time order.
 */
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class FramePacerTests
{
    const double Full = FramePacer.FrameSeconds, Quiet = FramePacer.QuietFrameSeconds, Rest = FramePacer.RestFrameSeconds,
        Back = FramePacer.BackgroundFrameSeconds;

    // (seconds, input, change, camera moved, background, expected frame length), played in order on one pacer
    public static TheoryData<string, (double t, bool input, FrameChange change, bool cam, bool bg, double expect)[]> Walks => new()
    {
        { "input keeps the full rate, then a city left alone quiets down and rests", new[] {
            (0.0, true, FrameChange.Moved, false, false, Full),
            (1.9, false, FrameChange.Moved, false, false, Full),
            (2.1, false, FrameChange.Moved, false, false, Quiet),
            (29.0, false, FrameChange.None, false, false, Quiet),
            (31.0, false, FrameChange.Moved, false, false, Rest),
            (60.1, true, FrameChange.None, false, false, Full) } },
        { "a game just opened is looked at: it rests only half a minute later", new[] {
            (5.0, false, FrameChange.Moved, false, false, Full),
            (8.0, false, FrameChange.Moved, false, false, Quiet),
            (36.0, false, FrameChange.Moved, false, false, Rest) } },
        { "a popup coming holds the full rate while it opens", new[] {
            (0.0, true, FrameChange.Moved, false, false, Full),
            (10.0, false, FrameChange.Moved, false, false, Quiet),
            (10.1, false, FrameChange.Reshaped, false, false, Full),
            (10.5, false, FrameChange.Moved, false, false, Full),
            (10.7, false, FrameChange.Moved, false, false, Quiet) } },
        { "the camera gliding on its own is drawn at the full rate", new[] {
            (0.0, false, FrameChange.None, false, false, Full),
            (40.0, false, FrameChange.Moved, true, false, Full),
            (40.6, false, FrameChange.Moved, false, false, Rest) } },
        { "the background is slow whatever moves", new[] {
            (0.0, true, FrameChange.Reshaped, true, true, Back),
            (0.2, false, FrameChange.Moved, false, false, Full) } },
    };

    /// <summary>
    /// Times are absolute, so each expectation rests on the gap to an earlier step. After input at
    /// 0.0 the full rate still holds at 1.9 s, is Quiet at 2.1 s and Rest at 31 s. Without input
    /// the first call starts the count: opened at 5.0, the walk is Quiet at 8.0 and rests at 36.0,
    /// 31 s later.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Frame_length_follows_what_the_player_does_and_sees(string walk, (double t, bool input, FrameChange change, bool cam, bool bg, double expect)[] steps)
    {
        var pacer = new FramePacer();
        foreach (var s in steps)
            Assert.True(s.expect == pacer.FrameLength(s.t, s.input, s.change, s.cam, s.bg), $"{walk}: at {s.t} s");
    }

    /// <summary>
    /// With Idles off, 100 s without input, an unchanged picture and the background flag together
    /// still give the full rate.
    /// </summary>
    [Fact]
    public void Scripted_and_measured_runs_never_slow_down()
    {
        var pacer = new FramePacer { Idles = false };
        Assert.Equal(Full, pacer.FrameLength(100, false, FrameChange.None, false, true));
    }

    /// <summary>
    /// Both frames start with two UI pictures. Three more (5 against 2) still count as Moved, four
    /// more (6 against 2) as Reshaped. The comparison runs both ways, so pictures leaving weigh as
    /// much as pictures coming.
    /// </summary>
    [Theory]
    [InlineData(0, FrameChange.None)]
    [InlineData(3, FrameChange.Moved)]     // a marker or a digit more
    [InlineData(4, FrameChange.Reshaped)]  // a popup's pictures came
    public void A_frame_is_reshaped_when_more_than_a_few_UI_pictures_come(int extra, FrameChange expected)
    {
        var shown = Frame(extra: 0);
        Assert.Equal(expected, Frame(extra).ChangeFrom(shown));
        Assert.Equal(expected, shown.ChangeFrom(Frame(extra)));
    }

    /// <summary>
    /// Eight map pictures are added here, twice what would reshape the UI, so this fails if
    /// pictures drawn before MarkUi are counted.
    /// </summary>
    [Fact]
    public void Moving_or_adding_map_pictures_is_no_reshape()
    {
        var shown = Frame(0);
        var moved = Frame(0, mapX: 11, mapPictures: 9);
        Assert.Equal(FrameChange.Moved, moved.ChangeFrom(shown));
    }

    static DrawList Frame(int extra, float mapX = 10, int mapPictures = 1)
    {
        var l = new DrawList();
        var sheet = new Raylib_cs.Texture2D { Id = 7, Width = 64, Height = 64 };
        var src = new Raylib_cs.Rectangle(0, 0, 8, 8);
        l.Fill(new Raylib_cs.Color(0, 0, 0, 255));
        for (int i = 0; i < mapPictures; i++)
            l.Quad(sheet, src, new Raylib_cs.Rectangle(mapX + i, 10, 8, 8), default, 0, new Raylib_cs.Color(255, 255, 255, 255));
        // Splits the list: quads before this call are map, those after it are UI. Moving it
        // changes what ChangeFrom counts.
        l.MarkUi();
        for (int i = 0; i < 2 + extra; i++)
            l.Quad(sheet, src, new Raylib_cs.Rectangle(100 + i * 10, 10, 8, 8), default, 0, new Raylib_cs.Color(255, 255, 255, 255));
        return l;
    }
}
