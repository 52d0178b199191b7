namespace Isoburg.Game;

/// <summary>One step of a tutorial table: what the character says, and the scripted action it runs.</summary>
public sealed class TutorialData
{
    public int Index;
    /// <summary>Animation state of the character in the talk box.</summary>
    public string Character_Ani = "";
    public TUTO_TALKBOX TalkBox = TUTO_TALKBOX.NON;
    /// <summary>Text key of the spoken line.</summary>
    public string Talk_String = "";
    /// <summary>The tap mark shows: tap anywhere to go on.</summary>
    public bool Is_Tab;
    public bool Is_Bottom_UI;
    public bool Is_Skip;
    /// <summary>Name of the scripted action, or "Non" for a plain talk step.</summary>
    public string Invoke = TutorialManager.NO_ACTION;
}
