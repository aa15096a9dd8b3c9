/*
 * Alternates between a timed hop and a rest, both driven by Update. Start fills a sine table and
 * begins the first hop; each landing starts the rest timer, whose end calls StartJump again from
 * wherever the object then stands.
 */
using System.Numerics;
using Pebble;

namespace Tolvane;

/// <summary>A dog that hops one unit to the right by itself along a sine arc, rests, and hops again (menus, showcases).</summary>
public sealed class PlayerJump : Component
{
    public SkeletonAnimator? CharacterAnimation;
    public float[] sinValues = [];
    public int sinValuesCount = 100;
    public Vector3 startPoint;
    public Vector3 endPoint;
    public float jumpHeight = 2f;
    public float jumpDuration = 1f;
    public float delayTime = 1f;
    public bool isJumping;
    public float jumpStartTime;
    public float delayTimer;

    protected override void Start()
    {
        // At least one entry, which also keeps the division below from dividing by zero.
        int n = Math.Max(1, sinValuesCount);
        sinValues = new float[n];
        for (int i = 0; i < n; i++) sinValues[i] = MathF.Sin(i * MathF.PI / n);
        StartJump();
    }

    void StartJump()
    {
        if (isJumping) return;
        isJumping = true;
        jumpStartTime = (float)Time.GameTime;
        startPoint = Transform.Position;
        endPoint = startPoint + new Vector3(1f, 0f, 0f);
    }

    protected override void Update()
    {
        if (isJumping)
        {
            // A duration of zero or less finishes the hop in a single update.
            float t = jumpDuration > 0f ? Maths.Clamp01(((float)Time.GameTime - jumpStartTime) / jumpDuration) : 1f;
            // With 100 entries, t = 0.5 gives index 49, a sine of about 0.9995 and so nearly the
            // full jumpHeight.
            int i = Math.Clamp((int)(t * (sinValues.Length - 1)), 0, Math.Max(0, sinValues.Length - 1));
            var p = startPoint + t * (endPoint - startPoint);
            if (sinValues.Length > 0) p.Y += sinValues[i] * jumpHeight;
            Transform.Position = p;
            if (t >= 1f)
            {
                // The last table entry is slightly above zero (about 0.031 for 100 entries), so
                // the dog is set down exactly on the end point.
                Transform.Position = endPoint;
                isJumping = false;
            }
        }
        else
        {
            delayTimer += Time.DeltaTime;
            if (delayTimer >= delayTime)
            {
                delayTimer = 0f;
                StartJump();
            }
        }
        if (CharacterAnimation != null && CharacterAnimation.IsAlive)
        {
            string wanted = isJumping ? "Jump" : "Idle";
            if (CharacterAnimation.AnimationName != wanted) CharacterAnimation.SetAnimation(0, wanted, false);
        }
    }
}
