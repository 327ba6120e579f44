/*
 * Paints the interface's pictures and hands each out in two forms. The constructor passes every
 * picture through Add, which records the full InterfaceSprite in a list and returns only its
 * engine sprite for a property. InterfaceForge.Generate walks All to write the picture and
 * settings files, then passes the same instance to the template builders, which refer to the
 * properties.
 */
using Spindle.UI;

namespace LevelForge.Interface;

/// <summary>Every sprite of the interface, painted once, by the role templates use it in.</summary>
public sealed class InterfaceSprites
{
    private readonly List<InterfaceSprite> all = [];

    public InterfaceSprites()
    {
        // The name becomes the resource path, so it must be unique: "ToggleTrack" is written to
        // Sprites/ToggleTrack.png, and a repeated name would overwrite the earlier file.
        Button = Add("Button", ControlArt.Button(), ControlArt.ButtonBorder);
        Panel = Add("Panel", ControlArt.Panel(), ControlArt.PanelBorder);
        Disc = Add("Disc", ControlArt.Disc());
        Track = Add("ToggleTrack", ControlArt.Track(), ControlArt.TrackBorder);
        Knob = Add("ToggleKnob", ControlArt.Knob());
        BarTrack = Add("HintBarTrack", ControlArt.BarTrack(), ControlArt.BarBorder);
        BarFill = Add("HintBarFill", ControlArt.BarFill());
        Gear = Add("Gear", IconArt.Gear());
        Close = Add("Close", IconArt.Close());
        Vibration = Add("Vibration", IconArt.Vibration());
        Speaker = Add("Speaker", IconArt.Speaker());
        Note = Add("Note", IconArt.Note());
        Shield = Add("Shield", IconArt.Shield());
        Skip = Add("Skip", IconArt.Skip());
        Advert = Add("Advert", IconArt.Advert());
        Restart = Add("Restart", IconArt.Restart());
        Lamp = Add("Lamp", DecorArt.Lamp());
        Star = Add("Star", DecorArt.Star());
        Rays = Add("Rays", DecorArt.Rays());
        Glow = Add("Glow", DecorArt.Glow());
        Ribbon = Add("Ribbon", DecorArt.Ribbon());
        SplashBackdrop = Add("SplashBackdrop", DecorArt.SplashBackdrop());
        Spiral = Add("Spiral", DecorArt.Spiral());
        Logo = Add("Logo", DecorArt.Logo());
        Book = Add("Book", BookArt.Regular());
        SpecialBook = Add("SpecialBook", BookArt.Special());
        SpecialOffer = Add("SpecialOffer", BookArt.Offer());
        // ToArray runs the lazy Select here, once; left lazy, the emojis would be missing from All
        // until enumerated, and painted and added again on each pass.
        Emojis = EmojiArt.All.Select(emoji => Add("Emoji" + emoji.Name, emoji.Paint())).ToArray();
    }

    /// <summary>
    /// In the order of the constructor's Add calls, which is also the order the files are written
    /// in.
    /// </summary>
    public IReadOnlyList<InterfaceSprite> All => all;

    public Sprite Button { get; }
    public Sprite Panel { get; }
    public Sprite Disc { get; }
    public Sprite Track { get; }
    public Sprite Knob { get; }
    public Sprite BarTrack { get; }
    public Sprite BarFill { get; }
    public Sprite Gear { get; }
    public Sprite Close { get; }
    public Sprite Vibration { get; }

    public Sprite Speaker { get; }

    public Sprite Note { get; }
    public Sprite Shield { get; }
    public Sprite Skip { get; }
    public Sprite Advert { get; }
    public Sprite Restart { get; }
    public Sprite Lamp { get; }
    public Sprite Star { get; }
    public Sprite Rays { get; }
    public Sprite Glow { get; }
    public Sprite Ribbon { get; }
    public Sprite SplashBackdrop { get; }
    public Sprite Spiral { get; }
    public Sprite Logo { get; }
    public Sprite Book { get; }
    public Sprite SpecialBook { get; }
    public Sprite SpecialOffer { get; }
    public IReadOnlyList<Sprite> Emojis { get; }

    /// <summary>
    /// Without a border the sprite keeps the zero default and the reference pixels per unit, so
    /// HasSettings is false and only a PNG is written.
    /// </summary>
    private Sprite Add(string name, SpritePicture picture, System.Numerics.Vector4 border = default)
    {
        var sprite = new InterfaceSprite(name, picture, border);
        all.Add(sprite);
        return sprite.Sprite;
    }
}
