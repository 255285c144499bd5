using BubbleVelmora.Content.Audio;

namespace BubbleVelmora.Tests.Sound;

/// <summary>One library for the sound tests, so every sound is synthesized once per run.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibraryFixture()
    {
        Table = AudioTableDataTests.ShippedTable();
        Library = new SoundLibrary(Table);
    }

    public AudioTableData Table { get; }

    public SoundLibrary Library { get; }

    public static TheoryData<TypeAudio> AllTypes() => new(Enum.GetValues<TypeAudio>());
}
