/*
 * Checks the game's built-in clips as data, without playing them: the prison's list has the names
 * the game asks for, each clip's samples stay within set limits, and an unknown name gives null
 * and a warning.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void The_prison_list_holds_the_names_the_game_plays_each_with_a_clip()
    {
        List<Sound> sounds = SoundBank.PrisonSounds();

        foreach (string name in new[] { SoundConstants.Clip_StackInOut, SoundConstants.Clip_Unlock, SoundConstants.Clip_Money })
            Assert.Single(sounds, s => s.name == name);
        Assert.All(sounds, s => Assert.NotNull(s.clip));
        // Names must be unique because the audio manager plays only the first entry of a given
        // name.
        Assert.Equal(sounds.Count, sounds.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void Every_clip_is_short_clean_at_its_edges_and_never_clips()
    {
        var clips = SoundBank.All.Values.Concat(SoundBank.FightClips()).ToList();
        Assert.True(clips.Count >= 13);
        foreach (AudioClip clip in clips)
        {
            ReadOnlySpan<float> s = clip.Data;
            Assert.InRange(clip.length, 0.03f, 1f);
            // Starting and ending on zero avoids an audible click at either edge.
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
            float peak = 0f;
            foreach (float x in s)
            {
                Assert.True(float.IsFinite(x), clip.name);
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            // The upper limit keeps the samples below full scale, and the lower one rejects a clip
            // that is nearly silent.
            Assert.InRange(peak, 0.3f, 0.8f);
        }
    }

    [Fact]
    public void An_unknown_clip_name_warns_and_gives_none()
    {
        // Clip takes no world, so its warning goes to the current one, which this line creates.
        var world = new World();

        Assert.Null(SoundBank.Clip("Kazoo"));
        Assert.True(world.Log.Contains("Kazoo"));
    }
}
