namespace BubbleVelmora;

/// <summary>
/// One record of the sound table: which clip a sound plays, whether it loops and its normal
/// volume (0..1). Looping records are music to the switches, the others sound effects.
/// </summary>
public sealed record InputAudio(TypeAudio type, string audioClip, bool loop, float volume)
{
    /// <summary>The music tracks are the first four sounds.</summary>
    public bool IsMusicType => IsMusic(type);

    public static bool IsMusic(TypeAudio type) => type is >= TypeAudio.BG_Music and <= TypeAudio.BG_Win;
}
