using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>A built model: its lit mesh and its glowing mesh, shared by every copy.</summary>
public sealed class ItemModel
{
    public readonly Mesh? lit, glow;

    public ItemModel(Mesh? lit, Mesh? glow) { this.lit = lit; this.glow = glow; }

    /// <summary>
    /// A child of <paramref name="parent"/> named <paramref name="name"/> that draws the model; the
    /// glowing part hangs under it as "Glow", so it turns and hides with it.
    /// </summary>
    public SceneObject AddTo(SceneObject parent, string name, Vector3? at = null, float scale = 1f)
    {
        var o = parent.CreateChild(name);
        o.layer = parent.layer;
        o.transform.localPosition = at ?? Vector3.Zero;
        if (scale != 1f) o.transform.localScale = new Vector3(scale);
        if (lit != null)
        {
            o.AddComponent<MeshFilter>().sharedMesh = lit;
            o.AddComponent<MeshRenderer>().sharedMaterial = ItemModelBuilder.Lit;
        }
        if (glow != null)
        {
            var g = o.CreateChild("Glow");
            g.layer = o.layer;
            g.AddComponent<MeshFilter>().sharedMesh = glow;
            g.AddComponent<MeshRenderer>().sharedMaterial = ItemModelBuilder.Glow;
        }
        return o;
    }
}
