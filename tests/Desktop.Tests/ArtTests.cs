/*
 * Checks the generated sounds and card pictures from their data, without starting the desktop
 * program. Clips are rendered to bytes by ClubSounds and decoded through AudioClip, so generator
 * and loader are tested as a pair; cards drawn by CardArt become textures whose pixels are read
 * back. The tests share no state, and the one that writes files works in a temporary folder that
 * it deletes afterwards.
 */
using System.Reflection;
using Client.Core.Art;
using Client.Core.Audio;
using Client.Core.UI;
using Engine;
using Engine.Audio;
using Engine.Graphics;

namespace Desktop.Tests;

public class ArtTests
{
    [Fact]
    public void Every_clip_the_audio_manager_names_is_made_and_loads()
    {
        // Reflection picks up the clip names from the string fields' values on a new instance, so
        // a clip field added later is covered without editing the test. nonPublic lets a
        // non-public constructor serve.
        var named = typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .Select(f => (string?)f.GetValue(Activator.CreateInstance(typeof(AudioManager), nonPublic: true)))
            .Where(v => v != null && (v.EndsWith(".mp3") || v.EndsWith(".wav")))
            .Append("background.mp3")
            .ToList();
        // Guards against an empty pass: if the filter stopped matching, the loop below would check
        // little or nothing. The count includes the appended background clip, so the fields must
        // supply at least 20.
        Assert.True(named.Count >= 21, string.Join(", ", named));
        foreach (var name in named)
        {
            Assert.Contains(name!, ClubSounds.FileNames);
            var clip = AudioClip.Load(ClubSounds.Render(name!), name!);
            Assert.InRange(clip.Length, 0.02f, 30f);
            // One sample above 0.3 in either direction is enough; a silent or very faint clip
            // fails.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);
        }
        Assert.InRange(AudioClip.Load(ClubSounds.Render("background.mp3"), "bg").Length, 10f, 30f);
    }

    [Fact]
    public void Missing_clip_files_are_written_and_existing_ones_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "club-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // Three bytes that are no valid clip stand in for a file already present, so an
            // overwrite would show, and the count written must be one short of the full list.
            File.WriteAllBytes(Path.Combine(dir, "win.mp3"), [1, 2, 3]);
            var written = ClubSounds.EnsureWritten(dir);
            Assert.Equal(ClubSounds.FileNames.Count - 1, written);
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(dir, "win.mp3")));
            // The type is detected from the bytes, not the name: the file is called .mp3 but holds
            // WAV data.
            Assert.Equal(AudioFileType.Wav, AudioClip.DetectType(File.ReadAllBytes(Path.Combine(dir, "background.mp3"))));
            Assert.Equal(0, ClubSounds.EnsureWritten(dir));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_deck_has_every_card_code_the_jokers_and_a_back()
    {
        var registry = new SpriteRegistry();
        ClubArt.EnsureRegistered(registry);
        var cards = CardArt.AllNames().ToList();
        Assert.Equal(52 + 3, cards.Count);
        foreach (var code in new[] { "rpa", "rp10", "blk", "rsq", "bpj", "bp2", "jkr1", "jkr2", "back", "chip_10", "chip_5000", "coin" })
            Assert.NotNull(registry.Get(code));
        var ace = registry.Get("rpa")!;
        Assert.Equal((CardArt.Width, CardArt.Height), (ace.Texture.Width, ace.Texture.Height));
        // rounded corners are see-through, the face is opaque
        Assert.Equal(0f, ace.Texture.GetPixel(0, 0).A);
        Assert.Equal(1f, ace.Texture.GetPixel(CardArt.Width / 2, 12).A);
        // A known suit with a rank past 10, then an unknown suit: both must throw rather than
        // yield a blank card.
        Assert.Throws<ArgumentException>(() => CardArt.Draw("rp11"));
        Assert.Throws<ArgumentException>(() => CardArt.Draw("xx5"));
    }

    [Theory]
    [InlineData("rp7", true)]
    [InlineData("rs7", true)]
    [InlineData("bl7", false)]
    [InlineData("bp7", false)]
    public void Red_suits_are_printed_red_and_black_suits_black(string code, bool red)
    {
        var t = CardArt.Draw(code).ToTexture(code);
        int reds = 0, blacks = 0;
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
        {
            var c = t.GetPixel(x, y);
            // Skips transparent corners and softened edges, whose colour says nothing about the
            // printed suit.
            if (c.A < 0.9f) continue;
            if (Near(c, Theme.CardRed)) reds++;
            if (Near(c, Theme.CardBlack)) blacks++;
        }
        Assert.True(red ? reds > 800 && blacks < 50 : blacks > 800 && reds < 50, $"{code}: {reds} red, {blacks} black pixels");
    }

    /// <summary>
    /// Distinct makes overlapping pips count once, so ten pips with two at the same spot would give
    /// 9 and fail.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void Number_cards_show_as_many_pips_as_their_rank(int rank) =>
        Assert.Equal(rank, CardArt.Pips(rank).Distinct().Count());

    /// <summary>
    /// Compares colour channels only and ignores alpha, so callers must filter transparency first.
    /// On a 0 to 255 scale the tolerance admits a difference of 12 steps but not 13.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.05f && MathF.Abs(a.G - b.G) < 0.05f && MathF.Abs(a.B - b.B) < 0.05f;
}
