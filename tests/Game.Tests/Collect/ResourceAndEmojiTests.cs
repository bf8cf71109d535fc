/*
 * Covers two small parts of the game that share the CollectScene set-up. The resource tests write
 * stock through the scene's resource manager and read it back from PlayerPrefs, then register Spot
 * objects to see which ones a random pick may return. The emoji test builds a head with a bubble
 * and a child effect by hand, shows an emoji and hides it again.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class ResourceAndEmojiTests : IDisposable
{
    readonly CollectScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Lets a test fix the answer of IsAvailable when it adds the spot.
    /// </summary>
    sealed class Spot : Resource
    {
        public bool free = true;
        public override bool IsAvailable() => free;
    }

    Spot AddSpot(bool free)
    {
        var spot = new GameObject("Resource").AddComponent<Spot>();
        spot.free = free;
        _scene.Resources.AddNewResource(spot);
        return spot;
    }

    [Fact]
    public void Writing_the_stock_stores_it_under_its_key()
    {
        _scene.Resources.Stones = 40;
        _scene.Resources.Woods = 7;

        // The literal keys are singular, unlike the properties; changing them would lose stock
        // that is already stored.
        Assert.Equal(40, PlayerPrefs.GetInt("Stone"));
        Assert.Equal(7, PlayerPrefs.GetInt("Wood"));
    }

    [Fact]
    public void A_random_resource_is_only_ever_a_free_one_and_none_when_all_are_busy()
    {
        Assert.False(_scene.Resources.AnyResourceAvailable());
        Assert.Null(_scene.Resources.GetRandomResource());

        Spot busy = AddSpot(free: false);
        // AnyResourceAvailable is true as soon as a resource is registered, even a busy one, so
        // callers must still expect null from GetRandomResource.
        Assert.True(_scene.Resources.AnyResourceAvailable());
        Assert.Null(_scene.Resources.GetRandomResource());

        Spot a = AddSpot(free: true), b = AddSpot(free: true);
        var seen = new HashSet<Resource>();
        // With two free spots, 200 draws make missing one of them practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(_scene.Resources.GetRandomResource()!);

        Assert.Equal(new HashSet<Resource> { a, b }, seen);
        Assert.DoesNotContain(busy, seen);
    }

    [Fact]
    public void An_emoji_shows_the_controllers_material_of_its_index_and_hides_with_its_particles_cleared()
    {
        var materials = new Material[9];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(Color.white, "Emoji" + i);
        _scene.Controller.emojis = materials;
        var head = new GameObject("Prisoner");
        var bubble = new GameObject("Bubble");
        bubble.transform.SetParent(head.transform, false);
        var child = new GameObject("Sparkle");
        child.transform.SetParent(bubble.transform, false);
        var emoji = head.AddComponent<Emoji>();
        emoji.emojiParticle = bubble.AddComponent<ParticleEffect>();
        emoji.emojiParticle.loop = true;
        emoji.psRenderer = bubble.AddComponent<ParticleRenderer>();
        ParticleEffect sparkle = child.AddComponent<ParticleEffect>();

        emoji.ShowEmoji(Emojis.Bathroom);
        _scene.Run(0.2f);

        // Bathroom has index 7, so the order of the materials array must match the enum.
        Assert.Same(materials[7], emoji.psRenderer.material);
        // The sparkle sits on a child object, so showing the emoji must start the effects below
        // the bubble too.
        Assert.True(sparkle.isPlaying);

        emoji.HideEmoji();

        Assert.False(emoji.emojiParticle.isPlaying);
        // A time of zero shows that the effect was reset and not merely paused.
        Assert.Equal(0f, emoji.emojiParticle.time);
    }
}
