/*
 * Plays the opening camera flight and then hands control to the player. Init_Intro blocks touches
 * and the back key, hides the HUD, builds two clips and starts the first. Events on the clips
 * drive the rest: the move clip shows the title and then starts the zoom clip, whose last event
 * calls Clip_End. Clip_End undoes the blocking, marks the game as started and opens the tutorial
 * or the daily gift.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The opening camera flight over the city, with the title shown on the way; play starts at its end.</summary>
public sealed class IntroManager : Singleton<IntroManager>
{
    public AnimationPlayer? Animator_Camera;
    public GameObject? obj_Title;
    public GameObject? obj_IntroRayer;
    public List<GameObject> obj_Hide_List = new();
    public List<GameObject> End_Ani_List = new();

    /// <summary>
    /// The title appears at 0.5 s and goes when the zoom starts at 2.6 s. The whole flight takes
    /// 2.6 + 1.4 = 4 seconds.
    /// </summary>
    public const float MoveSeconds = 2.6f, TitleAt = 0.5f, ZoomSeconds = 1.4f;
    /// <summary>How much wider the view is while flying in, and how far below the start view the flight begins.</summary>
    public const float FlightZoom = 1.7f, FlightDrop = 9f;

    public bool IsPlaying { get; private set; }

    public void Init_Intro()
    {
        UIManager.Instance.Is_Possible_BackKey = false;
        obj_IntroRayer?.SetActive(true);
        foreach (var o in obj_Hide_List) o.SetActive(false);
        obj_Title?.SetActive(false);
        // With no camera player there are no clip events to end the intro, so it ends at once.
        // Otherwise touches and the back key would stay blocked.
        if (Animator_Camera == null) { Clip_End(); return; }
        BuildClips(Animator_Camera);
        Animator_Camera.Enabled = false;
        Animator_Camera.Enabled = true;
        IsPlaying = true;
        Animator_Camera.Play("Ani_Camera_Move");
    }

    /// <summary>The clips fly to wherever the camera's start view is now.</summary>
    void BuildClips(AnimationPlayer player)
    {
        var cam = player.GetComponent<Camera>() ?? Camera.Main;
        // Position and size are read before the clips play, because their first keys move the
        // camera away. A view size of 5 gives a wide view of 8.5.
        var end = player.Transform.LocalPosition;
        float size = cam?.OrthographicSize ?? 5f;
        float wide = size * FlightZoom;
        var start = end + new Vector3(0, -FlightDrop, 0);

        // Each setter changes one axis and keeps the others, so the X and Y tracks don't overwrite
        // each other and Z stays as it was.
        void X(float v) => player.Transform.LocalPosition = player.Transform.LocalPosition with { X = v };
        void Y(float v) => player.Transform.LocalPosition = player.Transform.LocalPosition with { Y = v };
        void Size(float v) { if (cam != null) cam.OrthographicSize = v; }

        // For an end Y of 0, the camera starts at -9, reaches -1.35 at 1.56 s and settles at 0 by
        // 2.6 s, so most of the climb comes early.
        var move = new AnimationClip("Ani_Camera_Move", MoveSeconds)
            .Custom(X, (0, start.X), (MoveSeconds, end.X))
            .Custom(Y, (0, start.Y), (MoveSeconds * 0.6f, end.Y - FlightDrop * 0.15f), (MoveSeconds, end.Y))
            .Custom(Size, (0, wide), (MoveSeconds, wide))
            .Event(TitleAt, "Clip_Title_Fade", Clip_Title_Fade)
            .Event(MoveSeconds, "Clip_Zoom", Clip_Zoom);
        // From a size of 5, the view narrows from 8.5 to 4.85 at 0.98 s, then eases back to 5: a
        // slight overshoot before it rests.
        var zoom = new AnimationClip("Ani_Camera_Zoom", ZoomSeconds)
            .Custom(Size, (0, wide), (ZoomSeconds * 0.7f, size * 0.97f), (ZoomSeconds, size))
            .Event(ZoomSeconds, "Clip_End", Clip_End);
        player.Add(move).Add(zoom);
    }

    public void Clip_Title_Fade()
    {
        if (obj_Title == null) return;
        obj_Title.SetActive(true);
        // An existing group is used again, so a repeated intro doesn't add a second one.
        var group = obj_Title.GetComponent<UIGroup>() ?? obj_Title.AddComponent<UIGroup>();
        StartRoutine(FadeIn(group));
    }

    static System.Collections.IEnumerator FadeIn(UIGroup group)
    {
        const float length = 0.4f;
        for (float t = 0; t < length; t += Engine.Time.DeltaTime)
        {
            group.Alpha = t / length;
            yield return null;
        }
        // The loop stops once t reaches 0.4, so its last alpha is below 1; this sets full opacity.
        group.Alpha = 1;
    }

    public void Clip_Zoom()
    {
        Animator_Camera?.Play("Ani_Camera_Zoom");
        obj_Title?.SetActive(false);
    }

    public void Clip_End()
    {
        var gm = GameManager.Instance;
        foreach (var o in obj_Hide_List) o.SetActive(true);
        CameraScoll.Instance.Update_Carmera_Move_Max();
        if (Animator_Camera != null) Animator_Camera.Enabled = false;
        IsPlaying = false;
        gm.IsGameStart = true;
        UIManager.Instance.Is_Possible_BackKey = true;
        obj_IntroRayer?.SetActive(false);
        // A tutorial takes precedence: the daily gift and the pending reward are skipped, and
        // Levelup_Reward_Level is left as it is.
        if (gm.Is_Tuto_Start || gm.Is_Tuto_Intro) TutorialManager.Instance.Start_After_Intro();
        else
        {
            DailyGiftManager.Instance.Init_DailyGiftManager();
            // A level-up whose reward was still on screen when the game closed is offered again.
            int pending = gm.Levelup_Reward_Level;
            // At level 5, a pending 5 is offered again, while a pending 7 is above the player's
            // level and is cleared to 0.
            if (pending > 0 && pending <= gm.Player_Level) PopupManager.Instance.ShowLevelupPopup(pending);
            else gm.Levelup_Reward_Level = 0;
        }
    }
}
