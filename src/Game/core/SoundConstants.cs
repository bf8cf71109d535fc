namespace TAVREL;

/// <summary>Names in the audio manager's sound list.</summary>
public static class SoundConstants
{
    public const string Clip_Money = "Money";
    public const string Clip_Unlock = "Unlock";
    public const string Clip_StackInOut = "StackInOut";
}
