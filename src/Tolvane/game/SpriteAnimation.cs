/*
 * Steps a sprite index up and down through an array, at most one step per frame. Start looks up
 * the renderer and takes the first step; Update then adds up frame time and calls Advance when the
 * interval is exceeded. The visibility callbacks set the flag that pauses both timing and drawing,
 * so an animation that comes back into view resumes from its kept index and time.
 */
using Pebble;

namespace Tolvane;

/// <summary>Ping-pongs a sprite renderer through its frames while the object is seen.</summary>
public sealed class SpriteAnimation : Component
{
    public float animInterval = 0.05f;
    public Sprite?[]? spriteArray;
    public SpriteRenderer? spriteRenderer;
    public float playTime;
    public int currentIndex;
    public bool isPlus = true;
    public bool spriteRenderExist;
    public bool isVisible;

    protected override void OnBecameVisible() => isVisible = true;

    protected override void OnBecameInvisible() => isVisible = false;

    protected override void Start()
    {
        currentIndex = 0;
        spriteRenderer = GetComponent<SpriteRenderer>();
        spriteRenderExist = spriteRenderer != null;
        if (spriteArray == null || spriteArray.Length == 0)
        {
            Log.Warning("Warning No sprites. Disable the Component");
            Enabled = false;
            // Nothing to show: advancing would index an empty array.
            return;
        }
        Advance();
    }

    protected override void Update()
    {
        if (!spriteRenderExist || !isVisible) return;
        float dt = Time.DeltaTime;
        // Time beyond the interval is dropped, not carried over: at 0.05 with 0.02 s frames, the
        // third frame (0.06) steps and restarts from zero.
        if (playTime + dt > animInterval)
        {
            playTime = 0f;
            Advance();
        }
        else playTime += dt;
    }

    void Advance()
    {
        if (spriteArray == null || spriteArray.Length == 0) return;
        int last = spriteArray.Length - 1;
        if (isPlus)
        {
            // Three frames give 1, 2, 2, 1, 0, 1: overshooting the end is clamped, so the last
            // frame holds for two steps, the first for one.
            currentIndex++;
            if (currentIndex > last)
            {
                currentIndex = last;
                isPlus = false;
            }
        }
        else
        {
            currentIndex--;
            if (currentIndex <= 0)
            {
                currentIndex = 0;
                isPlus = true;
            }
        }
        if (isVisible && spriteRenderer != null) spriteRenderer.Sprite = spriteArray[currentIndex];
    }
}
