/*
 * Holds one quad buffer, one program per shape and one GPU slot per batch, and draws a frame's
 * particles from them. Create compiles the programs and sizes the slots from the world's batch
 * list; Draw then fills the registry, sets the camera on the programs and walks the batches. A
 * slot's Upload sends the instance data, first rebuilding its buffers if they are too small. The
 * quad belongs to the renderer and is only borrowed by the slots. These calls need a current GL
 * context.
 */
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
    /// <summary>
    /// Two triangles sharing the diagonal from corner 0 to corner 2. They stay 16-bit because
    /// rlgl's instanced element draw reads unsigned shorts.
    /// </summary>
    private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];

    private readonly SceneShader[] _programs;
    /// <summary>
    /// Indexed like the registry's batch list, which must not outgrow the count given at creation.
    /// A slot stays null until its batch first has particles.
    /// </summary>
    private readonly Gpu[] _gpu;
    private uint _quad;

    private ParticleRenderer(SceneShader[] programs, int batches)
    {
        _programs = programs;
        _gpu = new Gpu[batches];
        fixed (float* data = Corners)
        {
            _quad = Rlgl.LoadVertexBuffer(data, Corners.Length * sizeof(float), false);
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Compiles a program per shape; null with a warning when the driver refuses one (the scene still draws).</summary>
    public static ParticleRenderer? Create(World world)
    {
        // The shape's value is the index here and in Draw, so the enum must run from 0 without
        // gaps.
        var programs = new SceneShader[Enum.GetValues<ParticleShape>().Length];
        for (var shape = 0; shape < programs.Length; shape++)
        {
            var program = SceneShader.Compile(ParticleShaderSources.Vertex, ParticleShaderSources.Fragment(shape), out var error);
            if (program is null)
            {
                // Slots from the failed shape on are still null: if shape 2 fails, only 0 and 1
                // are disposed.
                Array.ForEach(programs, p => p?.Dispose());
                world.Log.Warning("Particles are not drawn: " + error);
                return null;
            }

            programs[shape] = program;
        }

        return new ParticleRenderer(programs, world.Particles.Batches.Count);
    }

    public void Draw(ParticleRegistry particles, RenderView view, Camera? camera, RenderStats stats)
    {
        if (!view.HasCamera || camera is null || particles.Emitters.Count == 0)
        {
            return;
        }

        particles.Fill();
        // Draws what rlgl has queued before the state changes below can affect it.
        Rlgl.DrawRenderBatchActive();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Uniforms are stored per program and set on the enabled one, so each program gets its own
        // copy of the camera.
        foreach (var program in _programs)
        {
            program.Enable();
            SceneShader.SetMatrix(program.Location("viewProjection"), view.ViewProjection);
            SceneShader.SetVector3(program.Location("cameraRight"), right);
            SceneShader.SetVector3(program.Location("cameraUp"), up);
            SceneShader.SetVector3(program.Location("cameraPosition"), view.CameraPosition);
        }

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
            _programs[(int)batch.Shape].Enable();
            var gpu = _gpu[i] ??= new Gpu();
            gpu.Upload(batch, _quad);
            Rlgl.EnableVertexArray(gpu.VertexArray);
            // The null pointer means offset 0 in the vertex array's element buffer: six indices,
            // repeated for each live particle.
            Rlgl.DrawVertexArrayElementsInstanced(0, Indices.Length, null, batch.Count);
            Rlgl.DisableVertexArray();
            stats.SceneDrawCalls++;
            stats.Instances += batch.Count;
        }

        // Sets fixed values rather than restoring what Draw found: alpha blending, depth writes
        // and culling on, depth test off.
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

        foreach (var program in _programs)
        {
            program.Dispose();
        }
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
            // An update cannot enlarge a buffer, so growth needs a rebuild; going from 100 to 200
            // rebuilds, going back to 100 keeps the larger one. The zero test covers first use.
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

        /// <summary>
        /// Leaves the borrowed quad alone. Zeroing the array id makes a repeated call do nothing.
        /// </summary>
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
            // Must precede the assignment below, since it resets the capacity.
            Dispose();
            _capacity = capacity;
            VertexArray = Rlgl.LoadVertexArray();
            // While bound, the vertex array records the attributes and element buffer set below.
            Rlgl.EnableVertexArray(VertexArray);
            Rlgl.EnableVertexBuffer(quad);
            // An attribute takes its data from the buffer bound at this moment, hence the quad
            // first and the instance buffer before attributes 1 and 2.
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 2 * sizeof(float), 0);
            Rlgl.EnableVertexAttribute(0);
            fixed (ushort* data = Indices)
            {
                _elements = Rlgl.LoadVertexBufferElement(data, Indices.Length * sizeof(ushort), false);
            }

            // Null reserves storage without filling it; Upload writes the contents.
            _instances = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            Rlgl.SetVertexAttribute(1, 4, Rlgl.FLOAT, false, Stride, 0);
            Rlgl.EnableVertexAttribute(1);
            // Divisor 1 advances the attribute once per instance, while attribute 0 advances per
            // corner.
            Rlgl.SetVertexAttributeDivisor(1, 1);
            // Starts 16 bytes in, just past the four floats of attribute 1.
            Rlgl.SetVertexAttribute(2, 4, Rlgl.FLOAT, false, Stride, 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttributeDivisor(2, 1);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }
}
