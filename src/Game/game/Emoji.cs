using Cellblock.Engine;

namespace TAVREL;

/// <summary>The bubble above a character's head showing what it wants.</summary>
public class Emoji : CachedBehaviour
{
    public ParticleEffect? emojiParticle;
    public ParticleRenderer? psRenderer;

    /// <param name="index">One of the <see cref="Emojis"/> numbers.</param>
    public void ShowEmoji(int index)
    {
        GameController? controller = Manager.GameController;
        if (psRenderer != null && controller != null) psRenderer.material = controller.GetEmojiMaterial(index);
        emojiParticle?.Play(true);
    }

    public void HideEmoji()
    {
        if (emojiParticle == null) return;
        emojiParticle.Stop(true);
        emojiParticle.Clear(true);
    }
}
