using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>The map's settings popup content: sound and music switches, the privacy text and quitting.</summary>
public sealed class UIPopupSettingsMap
{
    private readonly MapContext context;

    public UIPopupSettingsMap(MapContext context, SpriteRenderer musicBtn, SpriteRenderer soundFxBtn)
    {
        this.context = context;
        this.musicBtn = musicBtn;
        this.soundFxBtn = soundFxBtn;
    }

    public readonly SpriteRenderer musicBtn;
    public readonly SpriteRenderer soundFxBtn;

    /// <summary>[0] on, [1] off.</summary>
    public readonly string[] musicSprs = [MapPictures.MusicOn, MapPictures.MusicOff];

    public readonly string[] soundFxSprs = [MapPictures.SoundOn, MapPictures.SoundOff];

    /// <summary>The icons follow the sound manager's switches.</summary>
    public void Refresh()
    {
        soundFxBtn.PictureId = soundFxSprs[context.Sound.IsSoundOn ? 0 : 1];
        musicBtn.PictureId = musicSprs[context.Sound.IsMusicOn ? 0 : 1];
    }

    public void ToggleSound(bool playClick = true)
    {
        if (playClick)
        {
            context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        }

        if (!context.Sound.IsSoundOn)
        {
            soundFxBtn.PictureId = soundFxSprs[0];
            context.Sound.SetSoundOn();
        }
        else
        {
            soundFxBtn.PictureId = soundFxSprs[1];
            context.Sound.SetSoundOff();
        }
    }

    public void ToggleMusic(bool playClick = true)
    {
        if (playClick)
        {
            context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
        }

        if (!context.Sound.IsMusicOn)
        {
            musicBtn.PictureId = musicSprs[0];
            context.Sound.SetMusicOn();
        }
        else
        {
            musicBtn.PictureId = musicSprs[1];
            context.Sound.SetMusicOff();
        }
    }

    /// <summary>The game's privacy text, in a popup over the settings (the game collects nothing, so there is no page to open).</summary>
    public UIPrivacyPopup? Privacy { get; set; }

    public void OpenPolicyWeb()
    {
        if (Privacy is { } privacy)
        {
            context.Sound.PlaySound(TypeAudio.Eff_ButtonClick);
            privacy.Show();
        }
    }
}
