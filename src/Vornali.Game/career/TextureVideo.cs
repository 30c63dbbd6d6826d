using System;
using Vornali.Engine.Rendering;
using Vornali.Engine.Scenes;
using Vornali.Engine.Timing;

namespace Vornali.Career;

/// <summary>An animated billboard: the renderer's main texture steps through the frames at a fixed rate of game time.</summary>
public sealed class TextureVideo : Behaviour
{
    public Texture2D[] frames = Array.Empty<Texture2D>();
    public float framesPerSecond = 2f;
    public MeshRenderer? meshRenderer;

    /// <summary>The frame shown now.</summary>
    public int FrameIndex { get; private set; }

    protected override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (frames.Length == 0 || meshRenderer == null) return;
        long n = (long)(Time.time * framesPerSecond);
        FrameIndex = (int)(((n % frames.Length) + frames.Length) % frames.Length);
        Material? material = meshRenderer!.material;
        if (material is not null) material.mainTexture = frames[FrameIndex];
    }
}
