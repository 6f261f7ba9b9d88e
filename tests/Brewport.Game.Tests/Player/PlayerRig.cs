using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Game.Player;

namespace Brewport.Game.Tests.Player;

/// <summary>
/// A level with a floor on the "Ground" layer, a main camera and the player: capsule body,
/// inputs, controller and an animator with the controller's five parameters. Walls and other
/// extras come through <c>extra</c>; the rig is loaded and its first frame run.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const int GroundLayer = 3;

    public PlayerRig(Action<Scene>? extra = null, Vector3? start = null, float cameraYaw = 0f)
    {
        Game = new GameWorld().WithScenes(("AdventureStart", TestLevel.Build(scene =>
        {
            var floor = new GameObject("Floor", scene) { Layer = GroundLayer };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

            var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 10f, -8f);
            camera.Transform.Rotation = EulerMath.FromEuler(0f, cameraYaw, 0f);
            camera.AddComponent<Camera>();

            var player = scene.FindByPath("/Player")!;
            player.Layer = 6;
            player.Transform.Position = start ?? Vector3.Zero;
            player.AddComponent<CharacterBody>();
            player.AddComponent<PlayerInputs>();
            player.AddComponent<Animator>().Controller = CharacterController();
            var controller = player.AddComponent<ThirdPersonController>();
            controller.GroundLayers = 1 << GroundLayer;
            controller.CameraTarget = player.Child("CameraTarget");
            extra?.Invoke(scene);
        })));
        Game.Load("AdventureStart");
        Game.World.Step();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public GameObject PlayerObject => World.Scenes.Find("/Player")!;

    public ThirdPersonController Controller => PlayerObject.GetComponent<ThirdPersonController>()!;

    public PlayerInputs Inputs => PlayerObject.GetComponent<PlayerInputs>()!;

    public CharacterBody Body => PlayerObject.GetComponent<CharacterBody>()!;

    public Animator Animator => PlayerObject.GetComponent<Animator>()!;

    public Vector3 Position => PlayerObject.Transform.Position;

    public float Yaw => PlayerObject.Transform.EulerAngles.Y;

    public static AnimatorController CharacterController()
    {
        var controller = new AnimatorController()
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("MotionSpeed", AnimatorParameterType.Float)
            .AddParameter("Grounded", AnimatorParameterType.Bool, 1f)
            .AddParameter("Jump", AnimatorParameterType.Bool)
            .AddParameter("FreeFall", AnimatorParameterType.Bool);
        controller.AddState("Idle");
        return controller;
    }

    /// <summary>A solid block on the default layer, e.g. a wall across the player's way.</summary>
    public static GameObject Block(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var block = new GameObject(name, scene);
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>Steps <paramref name="frames"/> frames of the default 1/60 s.</summary>
    public void Frames(int frames) => World.RunFrames(frames);

    /// <summary>Steps frames until a push-back has started, or <paramref name="maxFrames"/> have passed.</summary>
    public void FramesUntilPushBack(int maxFrames)
    {
        for (var frame = 0; Controller.PushBackTimer <= 0f && frame < maxFrames; frame++)
        {
            World.Step();
        }
    }

    public void Dispose() => Game.Dispose();
}
