/*
 * Start collects the atlas sprites into a list once, then a timer repeats PlayAnimation, which
 * shows the sprite at currentFrame and steps that index, wrapping at the end of the list.
 */
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>A looping frame animation from the pictures of an atlas named prefix + five-digit index.</summary>
public sealed class SpriteAnimationLoader : Behaviour
{
    public SpriteRegistry? spriteAtlas;
    public string spritePrefix = "";
    public int startIndex;
    /// <summary>
    /// Inclusive: the defaults 0 to 47 ask for 48 pictures, two seconds at 24 frames a second.
    /// </summary>
    public int endIndex = 47;

    /// <summary>Seconds per frame.</summary>
    public float frameRate = 1f / 24f;

    public List<Sprite> animationFrames = new();
    public Image? spriteRenderer;
    public int currentFrame;

    protected override void Start()
    {
        spriteRenderer = GetComponent<Image>();
        if (spriteAtlas == null)
        {
            Log.Error("Sprite Atlas is not assigned! Assign it in the Inspector.");
            return;
        }
        for (var i = startIndex; i <= endIndex; i++)
        {
            // D5 pads with zeros, so prefix "a_" and index 7 give "a_00007".
            var name = string.Format(CultureInfo.InvariantCulture, "{0}{1:D5}", spritePrefix, i);
            var sprite = spriteAtlas.Get(name);
            // A missing picture is skipped, so list positions can differ from picture numbers and
            // the loop gets shorter.
            if (sprite != null) animationFrames.Add(sprite);
            else Log.Warning("Sprite '" + name + "' not found in Sprite Atlas!");
        }
        if (animationFrames.Count == 0)
        {
            Log.Error("No valid sprites found! Check naming in the Sprite Atlas.");
            return;
        }
        PlayAnimation();
        // a period of 0 would fire every frame at best; keep it positive
        InvokeRepeating(PlayAnimation, Math.Max(frameRate, 1e-3f), Math.Max(frameRate, 1e-3f));
    }

    public void PlayAnimation()
    {
        if (animationFrames.Count == 0) return;
        // Both the index and the list are public, so an index past the end restarts at 0.
        if (currentFrame >= animationFrames.Count) currentFrame = 0;
        if (spriteRenderer != null && spriteRenderer.IsAlive) spriteRenderer.Sprite = animationFrames[currentFrame];
        currentFrame = (currentFrame + 1) % animationFrames.Count;
    }
}
