using System.Numerics;
using Brewport.Engine.Particles;
using Brewport.Engine.Rendering;
using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the world's particles after the scene: each non-empty batch (one shape and blend) in
/// one instanced call of camera-facing quads, depth-tested against the scene but not writing
/// depth, so particles hide behind walls and never behind each other. Every live particle is
/// uploaded each frame: they all move.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int Stride = ParticleBatch.FloatsPerParticle * sizeof(float);

    private static readonly float[] Corners = [-0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f];
    private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];

    private readonly SceneShader _program;
    private readonly Gpu[] _gpu;
    private uint _quad;

    private ParticleRenderer(SceneShader program, int batches)
    {
        _program = program;
        _gpu = new Gpu[batches];
        fixed (float* data = Corners)
        {
            _quad = Rlgl.LoadVertexBuffer(data, Corners.Length * sizeof(float), false);
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Compiles the program; null with a warning when the driver refuses it (the scene still draws).</summary>
    public static ParticleRenderer? Create(World world)
    {
        var program = SceneShader.Compile(ParticleShaderSources.Vertex, ParticleShaderSources.Fragment, out var error);
        if (program is null)
        {
            world.Log.Warning("Particles are not drawn: " + error);
            return null;
        }

        return new ParticleRenderer(program, world.Particles.Batches.Count);
    }

    public void Draw(ParticleRegistry particles, RenderView view, Camera? camera, RenderStats stats)
    {
        if (!view.HasCamera || camera is null || particles.Emitters.Count == 0)
        {
            return;
        }

        particles.Fill();
        Rlgl.DrawRenderBatchActive();
        _program.Enable();
        SceneShader.SetMatrix(_program.Location("viewProjection"), view.ViewProjection);
        SceneShader.SetVector3(_program.Location("cameraRight"), camera.Transform.Right);
        SceneShader.SetVector3(_program.Location("cameraUp"), camera.Transform.Up);
        SceneShader.SetVector3(_program.Location("cameraPosition"), view.CameraPosition);
        var shape = _program.Location("shape");
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        var batches = particles.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0)
            {
                continue;
            }

            // A blend change flushes rlgl's own batch, which leaves no program bound.
            Rlgl.SetBlendMode(batch.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            _program.Enable();
            SceneShader.SetInt(shape, (int)batch.Shape);
            var gpu = _gpu[i] ??= new Gpu();
            gpu.Upload(batch, _quad);
            Rlgl.EnableVertexArray(gpu.VertexArray);
            Rlgl.DrawVertexArrayElementsInstanced(0, Indices.Length, null, batch.Count);
            Rlgl.DisableVertexArray();
            stats.SceneDrawCalls++;
            stats.Instances += batch.Count;
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var gpu in _gpu)
        {
            gpu?.Dispose();
        }

        if (_quad != 0)
        {
            Rlgl.UnloadVertexBuffer(_quad);
            _quad = 0;
        }

        _program.Dispose();
    }

    /// <summary>One batch's vertex array: the shared quad, an element buffer and an instance buffer grown with the batch.</summary>
    private sealed class Gpu : IDisposable
    {
        private uint _instances;
        private uint _elements;
        private int _capacity;

        public uint VertexArray { get; private set; }

        public void Upload(ParticleBatch batch, uint quad)
        {
            if (batch.Capacity > _capacity || VertexArray == 0)
            {
                Rebuild(batch.Capacity, quad);
            }

            var data = batch.InstanceData;
            fixed (float* p = data)
            {
                Rlgl.UpdateVertexBuffer(_instances, p, data.Length * sizeof(float), 0);
            }
        }

        public void Dispose()
        {
            if (VertexArray != 0)
            {
                Rlgl.UnloadVertexArray(VertexArray);
                Rlgl.UnloadVertexBuffer(_instances);
                Rlgl.UnloadVertexBuffer(_elements);
                VertexArray = 0;
                _capacity = 0;
            }
        }

        private void Rebuild(int capacity, uint quad)
        {
            Dispose();
            _capacity = capacity;
            VertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(VertexArray);
            Rlgl.EnableVertexBuffer(quad);
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 2 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(0);
            fixed (ushort* data = Indices)
            {
                _elements = Rlgl.LoadVertexBufferElement(data, Indices.Length * sizeof(ushort), false);
            }

            _instances = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            Rlgl.SetVertexAttribute(1, 4, Rlgl.FLOAT, false, Stride, 0);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttributeDivisor(1, 1);
            Rlgl.SetVertexAttribute(2, 4, Rlgl.FLOAT, false, Stride, 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttributeDivisor(2, 1);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }
}
