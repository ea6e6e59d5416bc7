namespace Wordbrawn.Platform;

/// <summary>How the outline of the parts in front of and behind other geometry is drawn.</summary>
public enum OutlineRenderStyle { Single, FrontBack }

/// <summary>Outline settings for the renderers of one object and its children.</summary>
public sealed class Outline : Component
{
    // Merged scenery draws the rims of what it merged: it hears of every change.
    public OutlineRenderStyle RenderStyle { get; set { field = value; RenderRegistry.SceneryChanged(); } } = OutlineRenderStyle.Single;
    public bool FrontEnabled { get; set { field = value; RenderRegistry.SceneryChanged(); } } = true;
    public Color FrontColor { get; set { field = value; RenderRegistry.SceneryChanged(); } } = Color.Black;
    public bool BackEnabled { get; set { field = value; RenderRegistry.SceneryChanged(); } } = true;
    public Color BackColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in world units.</summary>
    public float Width { get; set { field = value; RenderRegistry.SceneryChanged(); } } = 0.05f;

    internal override void OnCreated() => RenderRegistry.Add(this);
    internal override void OnRemoved() => RenderRegistry.Remove(this);
}
