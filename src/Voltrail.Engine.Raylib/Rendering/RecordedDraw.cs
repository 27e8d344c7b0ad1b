using System.Numerics;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>One draw of a frame as the benchmark records it (see <see cref="SceneRenderer.RecordedDraws"/>).</summary>
internal readonly record struct RecordedDraw(GpuMesh Mesh, Matrix4x4 Model, Matrix4x4 ViewProj, bool AtFarPlane);
