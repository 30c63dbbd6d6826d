using System.Collections.Generic;

namespace Vornali.Engine.Rendering;

public sealed partial class MeshBatch
{
    /// <summary>A part drawn by the batch: what it looked like when its vertices were last written, and where they went.</summary>
    private sealed class Member
    {
        public readonly MeshRenderer renderer;
        public readonly MeshFilter filter;
        public readonly Link[] chain;
        public readonly Material?[] slots;
        public readonly Material?[] materials;
        public readonly int[] materialVersions;

        /// <summary>Where the part's vertices were copied to, once per material it shows.</summary>
        public readonly List<Piece> pieces = new(1);

        public Mesh? mesh;
        public int vertexCount;
        public int[]? triangles;
        public int meshVersion;
        public int subMeshCount;

        /// <summary>Its material changed this frame while it stayed in place (see Restyle).</summary>
        public bool restyled;

        public Member(MeshRenderer renderer, MeshFilter filter, Link[] chain)
        {
            this.renderer = renderer;
            this.filter = filter;
            this.chain = chain;
            slots = renderer.materialSlots;
            materials = (Material?[])slots.Clone();
            materialVersions = new int[slots.Length];
            for (int i = 0; i < slots.Length; i++) materialVersions[i] = slots[i]!.version;
            Track(filter.sharedMesh!);
        }

        public void Track(Mesh now)
        {
            mesh = now;
            vertexCount = now.vertexCount;
            triangles = now.triangles;
            meshVersion = now.version;
            subMeshCount = now.subMeshCount;
        }
    }

    /// <summary>One sub-mesh of the joint mesh: the surface it is drawn with and its indices while building.</summary>
    private sealed class Group
    {
        public readonly Material source;
        public readonly Material material;
        public readonly List<int> indices = new();

        public Group(Material source)
        {
            this.source = source;
            material = new Material(source) { name = source.name + " (batch)", color = Color.white };
        }
    }
}
