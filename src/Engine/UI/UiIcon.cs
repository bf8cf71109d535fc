namespace Cellblock.Engine;

/// <summary>
/// The shapes an <see cref="Image"/> can show, drawn by the renderer. The plain shapes fill the rectangle;
/// the icons keep their proportions and sit centred in it.
/// </summary>
public enum UiIcon
{
    None,
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Coin,
    Diamond,
    Star,
    Heart,
    Lock,
    Check,
    Cross,
    Arrow,
    Shirt,
    Plate,
    Gear,
    Play,
    SoundOn,
    SoundOff,
    Vibrate,
    Briefcase,
    Plus,
    Clock,
    Paw,
    Baton,
    Calendar,
    Bag,
}
