using System.Text.Json;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;

namespace Isoburg.Tests.Tutorial;

/// <summary>Plays the running tutorial in a test the way a player would: the input it asks for, through the pointer.</summary>
static class TutorialPlayer
{
    static TutorialManager Tm => TutorialManager.Instance;

    /// <summary>Steps frames until the tutorial asks for an input (or none runs); fails after 60 s of game time.</summary>
    public static GuideRequest Next(GameFixture f)
    {
        for (int frames = 0; frames < 60 * 60; frames++)
        {
            var r = GameBoot.Instance.Guide();
            if (r.Action != GuideAction.Wait) return r;
            f.Host.Frames(1);
        }
        throw new TimeoutException("the tutorial asked for nothing within 60 s at " + GameBoot.Instance.Guide().Step);
    }

    /// <summary>Gives one input; false when no tutorial is running.</summary>
    public static bool Play_One(GameFixture f) => Give(f, Next(f));

    static bool Give(GameFixture f, GuideRequest r)
    {
        switch (r.Action)
        {
            case GuideAction.Tap: f.Host.Tap(r.From); return true;
            case GuideAction.Drag: f.Host.Drag(r.From.X, r.From.Y, r.To.X, r.To.Y, 30); return true;
            default: return false;
        }
    }

    /// <summary>Plays until <paramref name="done"/> holds (checked before every input).</summary>
    public static void Play_Until(GameFixture f, Func<bool> done, int maxInputs = 200)
    {
        for (int i = 0; i < maxInputs; i++)
        {
            if (done()) return;
            // The wanted step may come up while waiting for the next input: look again before giving it.
            var r = Next(f);
            if (done()) return;
            if (!Give(f, r)) break;
        }
        if (!done()) throw new InvalidOperationException("the tutorial ended or ran out of inputs before the wanted step, at " + Tm.Step_Name);
    }

    /// <summary>Plays until step <paramref name="index"/> of the main tutorial asks for its input.</summary>
    public static void Play_To_Main_Step(GameFixture f, int index) =>
        Play_Until(f, () => Tm.Is_Tuto_Main && Tm.Tuto_Index - 1 == index && !Tm.Is_Action_Pending
            && GameBoot.Instance.Guide().Action != GuideAction.Wait);

    /// <summary>A fresh start played to the main tutorial's first step.</summary>
    public static void Boot_To_Main(GameFixture f)
    {
        f.Boot();
        f.WaitForCity(tutorial: true);
        Play_To_Main_Step(f, 0);
    }

    /// <summary>The saved store as key/value pairs.</summary>
    public static JsonElement Store(GameFixture f)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(f.FilePath("userData.txt")));
        return doc.RootElement.Clone();
    }

    public static int Stored(GameFixture f, string key) => Store(f).GetProperty(key).GetInt32();

    /// <summary>The placed records of street 0's position file: (type, x, y).</summary>
    public static List<(int type, int x, int y)> Street0(GameFixture f)
    {
        var path = f.FilePath("userBuildingPosData_0_0.txt");
        if (!File.Exists(path)) return new();
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateArray()
            .Select(e => (e.GetProperty("Type").GetInt32(), e.GetProperty("xPos").GetInt32(), e.GetProperty("yPos").GetInt32())).ToList();
    }
}
