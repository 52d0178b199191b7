/*
 * Runs the program in-process through Program.Run with --headless, a script file and string
 * writers, then judges it by exit code, messages, frame count and dumped state. Small IGameHooks
 * games stand in for the built-in one where a test needs known objects; they register a scene,
 * load it and record what reaches them. The exit codes seen here are 0 for a finished run, 1 for a
 * folder, asset or table problem, 2 for bad input and 3 for a script step that cannot be done.
 * World, Time, GameHooks and Assets.Root are static, so what one run leaves there is visible to
 * the next.
 */
using System.Numerics;
using System.Text.Json;
using Isoburg.Desktop;
using Isoburg.Engine;

namespace Isoburg.Tests.Desktop;

/// <summary>Two buttons of one name, a hidden one and one off screen: what scripts must tell apart.</summary>
sealed class LookalikeGame : IGameHooks
{
    public readonly List<string> Clicked = new();

    /// <summary>
    /// The scene must be registered before LoadScene asks for it by name.
    /// </summary>
    public void Boot(GameOptions o)
    {
        World.RegisterScene("Look", () =>
        {
            var c = new GameObject("Canvas");
            c.AddComponent<Canvas>();
            Button(c.Transform, "Street_1", "Button_Open", new Vector2(100, 100));
            Button(c.Transform, "Street_2", "Button_Open", new Vector2(400, 100));
            // Button returns the parent, so this hides Street_3 and the button under it, while the
            // button's own active flag stays untouched. The script must therefore look at the
            // ancestors to find it not shown.
            Button(c.Transform, "Street_3", "Button_Open", new Vector2(100, 400)).SetActive(false);
            Button(c.Transform, "Street_4", "Button_Open", new Vector2(2000, 400));

            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5;
            // a world shape right of the centre, and one far outside the view
            foreach (var (name, x) in new[] { ("House", 2f), ("FarHouse", 50f) })
            {
                var house = new GameObject(name);
                house.Transform.LocalPosition = new Vector3(x, -1, 0);
                var shape = house.AddComponent<PolygonCollider>();
                shape.SetDiamond(new Vector2(0.5f, 0.25f), 1, 0.5f);
                shape.Tapped += () => Clicked.Add(name);
            }
            // The probe writes into the same list as the taps, so one assertion can check the
            // order of taps and keys together.
            new GameObject("Keys").AddComponent<KeyProbe>().Seen = Clicked;
        });
        World.LoadScene("Look");
    }

    /// <summary>
    /// Clicks are logged under the parent's name, because the buttons share theirs and could not be
    /// told apart in Clicked.
    /// </summary>
    GameObject Button(Transform canvas, string parent, string name, Vector2 at)
    {
        var p = new GameObject(parent, canvas);
        var go = new GameObject(name, p.Transform);
        go.AddComponent<UIImage>().Place(Vector2.Zero, at, new Vector2(80, 80), Vector2.Zero);
        go.AddComponent<UIButton>().OnClick += () => Clicked.Add(parent);
        return p;
    }

    /// <summary>
    /// Null and false are the refusals behind the "not on screen" and "cannot look at that tile"
    /// messages that the failing-step test expects.
    /// </summary>
    public Vector2? TileScreenPoint(int x, int y) => null;
    public bool LookAtTile(int x, int y) => false;
    public string DumpStateJson() => JsonSerializer.Serialize(Clicked);
}

sealed class KeyProbe : Component
{
    /// <summary>
    /// Must be set right after AddComponent; Update adds to it without a null check.
    /// </summary>
    public List<string> Seen = null!;
    protected override void Update() { if (Input.GetKeyDown(Key.Escape)) Seen.Add("escape@" + Time.FrameCount); }
}

/// <summary>A game that asks to quit on its third frame.</summary>
sealed class QuittingGame : IGameHooks
{
    sealed class Quitter : Component
    {
        /// <summary>
        /// Tests for exactly frame 3, so the run must stop there for Time.FrameCount to remain 3
        /// afterwards.
        /// </summary>
        protected override void Update() { if (Time.FrameCount == 3) AppLifecycle.Quit(); }
    }

    public void Boot(GameOptions o)
    {
        World.RegisterScene("Q", () => new GameObject("Quitter").AddComponent<Quitter>());
        World.LoadScene("Q");
    }

    public Vector2? TileScreenPoint(int x, int y) => null;
    public bool LookAtTile(int x, int y) => false;
    public string DumpStateJson() => "{}";
}

public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and empty
    /// writers.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-host-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _out = new(), _err = new();

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Clears the static world and hooks that a run leaves behind, so the next test does not start
    /// with this one's game. A folder that cannot be deleted for an IOException is left in place
    /// rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        World.Reset();
        GameHooks.Current = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string Write(string name, string text) { var p = Path.Combine(_dir, name); File.WriteAllText(p, text); return p; }

    /// <summary>
    /// Returns the exit code. The data folder is named here but not created, so its absence
    /// afterwards shows that the run stopped before making it. The script is always run.txt, the
    /// name that messages put before the line number; a second call in one test overwrites it,
    /// while _out and _err keep growing.
    /// </summary>
    int Run(IGameHooks game, string script, params string[] extra)
    {
        var args = new List<string> { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", Write("run.txt", script) };
        args.AddRange(extra);
        return Program.Run(args.ToArray(), _out, _err, game);
    }

    [Fact]
    public void Demo_button_is_tapped_by_name_and_path_and_the_state_is_dumped()
    {
        var dump = Path.Combine(_dir, "state.json");
        var demo = new DemoGame();
        var rc = Run(demo, "frames 2\ntap-object Button_Demo\ntap-object Canvas/Button_Demo\nquit\ntap-object Button_Demo\n",
            "--clock", "2025-03-01T09:30:00", "--dump-state", dump);
        Assert.Equal(0, rc);
        Assert.Equal(2, demo.Taps); // the line after quit is not run
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(2, doc.RootElement.GetProperty("taps").GetInt32());
        // The last digit of the seconds is left open, since the clock may move on a little while
        // the script's frames run.
        Assert.StartsWith("2025-03-01T09:30:0", doc.RootElement.GetProperty("clock").GetString());
    }

    /// <summary>
    /// Exit code 0 also proves that both tile commands worked, because a step that cannot be done
    /// ends the run with 3. The eight-second wait gives the game time to reach GameScene before the
    /// map is addressed.
    /// </summary>
    [Fact]
    public void Without_a_stand_in_the_built_in_game_boots_and_scripts_reach_its_map()
    {
        var dump = Path.Combine(_dir, "state.json");
        var args = new[]
        {
            "--headless", "--data-dir", Path.Combine(_dir, "data"), "--dump-state", dump,
            "--script", Write("game.txt", "wait 8\nlook-at-tile 40 40\ntap-tile 40 40\nframes 2\n"),
        };
        Assert.Equal(0, Program.Run(args, _out, _err));
        Assert.Equal(GameLocator.BootTypeName, GameHooks.Current?.GetType().FullName);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("GameScene", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_or_assets_that_cannot_be_found_end_the_run_with_a_message()
    {
        Assert.Equal(1, Program.Run(new[] { "--headless", "--data-dir", "/proc/isoburg-no-such-folder", "--frames", "1" }, _out, _err));
        Assert.Contains("the save folder /proc/isoburg-no-such-folder cannot be made", _err.ToString());

        // Assets.Root is shared by the whole process, so it is put back even when an assertion
        // fails; otherwise later tests would look for assets in an empty temporary folder.
        var root = Assets.Root;
        try
        {
            Assets.Root = _dir;
            Assert.Equal(1, Program.Run(new[] { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--frames", "1" }, _out, _err));
            Assert.Contains("assets were not found", _err.ToString());
            // The missing data folder shows that assets are checked before the save folder is
            // made.
            Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
        }
        finally { Assets.Root = root; }
    }

    public static TheoryData<string, string, string> DamagedTables() => new()
    {
        // table, how it is damaged, what the message must name
        { "BuildingData", "cut", "the table Table/BuildingData, row " },
        { "BuildingData", "\"Size\": \"big\"", "the table Table/BuildingData, row 1 (Size), line 2" },
        { "StreetData_0", "gone", "the table Table/StreetData_0 is missing" },
    };

    /// <summary>
    /// A damage of "cut" keeps the first half of the file and "gone" returns null for no file;
    /// anything else replaces each "Size": 1, so the first bad value sits in row 1. The existing
    /// save must come through with its exact text and without a second user file beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_ends_the_run_with_its_name_and_row_and_the_saves_are_not_touched(string table, string damage, string named)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        const string store = "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"GOLD\":777}";
        File.WriteAllText(Path.Combine(data, "userData.txt"), store);
        // The failure message is built after Program.Run returns, since arguments are evaluated
        // left to right, so it holds that run's output. The damage lasts just for this statement.
        using (new DamagedAssets(_dir, "Table/" + table + ".json",
                   text => damage == "gone" ? null : damage == "cut" ? text[..(text.Length / 2)] : text.Replace("\"Size\": 1", damage)))
            Assert.True(1 == Program.Run(new[] { "--headless", "--data-dir", data, "--frames", "300" }, _out, _err), _out + "/" + _err);
        var err = _err.ToString();
        Assert.Contains("the game's own files are damaged: " + named, err);
        // "   at " is how .NET stack trace lines begin: the player should get a message, not a
        // trace.
        Assert.DoesNotContain("   at ", err);
        Assert.Equal(store, File.ReadAllText(Path.Combine(data, "userData.txt")));
        Assert.Equal(new[] { "userData.txt" }, Directory.GetFiles(data).Select(Path.GetFileName).Where(n => n!.StartsWith("user")));
    }

    /// <summary>
    /// The jump is about 95 years each way, and 3000000000 is more than an int can hold, so the
    /// number must be read as something wider. Thirty frames follow each jump so that the game has
    /// to run on the new time.
    /// </summary>
    [Fact]
    public void A_clock_jump_past_the_end_of_the_clock_stops_there_and_the_city_plays_on()
    {
        var args = new[]
        {
            "--headless", "--data-dir", Path.Combine(_dir, "data"), "--clock", "2999-12-31T00:00:00",
            "--script", Write("far.txt", "wait 8\nadvance-clock 3000000000\nframes 30\nadvance-clock -3000000000\nframes 30\n"),
        };
        Assert.Equal(0, Program.Run(args, _out, _err));
    }

    [Fact]
    public void Waits_step_the_fixed_frame_and_clock_jumps_need_no_frames()
    {
        var dump = Path.Combine(_dir, "state.json");
        Assert.Equal(0, Run(new DemoGame(), "wait 0.5\nadvance-clock 3600\nframes 3\n", "--clock", "2025-03-01T09:30:00", "--dump-state", dump));
        // Half a second at 60 frames a second is 30 frames, and 3 more make 33; the hour's jump
        // adds none. Those 33 frames last 0.55 s, so the clock below still reads a whole 10:30:00.
        Assert.Equal(33, Time.FrameCount);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("2025-03-01T10:30:00", doc.RootElement.GetProperty("clock").GetString());
    }

    [Fact]
    public void Frames_cap_a_longer_script()
    {
        Assert.Equal(0, Run(new DemoGame(), "frames 100\n", "--frames", "10"));
        Assert.Equal(10, Time.FrameCount);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_run_and_the_state_is_still_written()
    {
        var dump = Path.Combine(_dir, "state.json");
        Assert.Equal(0, Run(new QuittingGame(), "frames 50\n", "--frames", "100", "--dump-state", dump));
        Assert.Equal(3, Time.FrameCount);
        Assert.True(File.Exists(dump));
    }

    /// <summary>
    /// Ambiguity is a warning and not an error, so the run still exits with 0. The path in the
    /// second line picks out Street_2 without relying on order.
    /// </summary>
    [Fact]
    public void Several_matches_tap_the_first_shown_and_warn_about_the_others()
    {
        var game = new LookalikeGame();
        Assert.Equal(0, Run(game, "tap-object Button_Open\ntap-object Street_2/Button_Open\n"));
        Assert.Equal(new[] { "Street_1", "Street_2" }, game.Clicked);
        var err = _err.ToString();
        Assert.Contains("run.txt:1:", err);
        Assert.Contains("Canvas/Street_2/Button_Open", err);
        Assert.DoesNotContain("Street_3", err); // hidden
        Assert.DoesNotContain("Street_4", err); // off screen
    }

    [Fact]
    public void World_objects_are_tapped_where_the_camera_shows_them_and_keys_arrive_on_their_frame()
    {
        var game = new LookalikeGame();
        Assert.Equal(0, Run(game, "frames 2\ntap-object House\nkey escape\n"));
        // The two frames of the first line and two more pass before the key, which the probe sees
        // on frame 5.
        Assert.Equal(new[] { "House", "escape@5" }, game.Clicked);
        Assert.Equal(3, Run(new LookalikeGame(), "tap-object FarHouse\n"));
        Assert.Contains("'FarHouse' is off screen", _err.ToString());
    }

    [Theory]
    [InlineData("tap-object Button_Nowhere", "no object named 'Button_Nowhere'")]
    [InlineData("tap-object Street_3/Button_Open", "is not shown")]
    [InlineData("tap-object Street_4/Button_Open", "is off screen")]
    [InlineData("tap-tile 2 2", "not on screen")]
    [InlineData("look-at-tile 2 2", "cannot look at that tile")]
    public void A_step_that_cannot_be_done_stops_with_exit_3_naming_the_line(string step, string expected)
    {
        var game = new LookalikeGame();
        var rc = Run(game, "frames 1\n" + step + "\ntap-object Street_1/Button_Open\n");
        Assert.Equal(3, rc);
        Assert.Contains("run.txt:2:", _err.ToString());
        Assert.Contains(expected, _err.ToString());
        Assert.Empty(game.Clicked); // nothing after the failed step ran
    }

    [Theory]
    [InlineData("tap 1 2\nfly 3 4\n", null, "run.txt:2: 'fly 3 4': unknown command 'fly'")]
    [InlineData("tap 1 2\n", "--nope", "unknown option --nope")]
    public void Bad_input_exits_2_before_the_game_boots_and_touches_no_save(string script, string? option, string expected)
    {
        var game = new LookalikeGame();
        var rc = option == null ? Run(game, script) : Run(game, script, option);
        Assert.Equal(2, rc);
        Assert.Contains(expected, _err.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
        Assert.Empty(game.Clicked);
    }
}
