using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>One mesh to draw in a camera pass, with what sorting and state changes need.</summary>
internal struct DrawItem
{
    public GpuMesh mesh;

    /// <summary>The engine mesh behind <see cref="mesh"/>, when it may join a static batch.</summary>
    public Mesh? source;
    public long rendererId;
    public Material? material;
    public Matrix4x4 model;
    public uint textureId;
    public int queue;
    public int materialKey;
    public int layerBit;
    public float distanceSq;

    /// <summary>Nearest distance of any item with this material: whole materials go front to back.</summary>
    public float groupDistanceSq;
    public bool doubleSided;
    public bool isText;
}
