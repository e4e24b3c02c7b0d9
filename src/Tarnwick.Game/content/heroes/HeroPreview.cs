using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game;

/// <summary>Look-around scenes of the characters, for screenshots: the line-up and the run cycle.</summary>
public static class HeroPreview
{
    public const string LineupScene = "HeroLineup";

    public static void RegisterPreviewScenes(Runtime rt)
    {
        rt.RegisterScene(LineupScene, () => Lineup(false));
        rt.RegisterScene("HeroLineupRun", () => Lineup(true));
    }

    /// <summary>The seven heroes side by side facing the camera, the guard at the end, a board under each.</summary>
    static void Lineup(bool running)
    {
        TrackWorld.Lighting();
        var cam = new SceneObject("MainCamera") { tag = Camera.MainCameraTag };
        cam.transform.localPosition = new Vector3(0, 2.6f, -22f);
        cam.transform.localRotation = Rot.Euler(3, 0, 0);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55;
        c.clearFlags = CameraClearFlags.Skybox;

        var ground = new SceneObject("Ground");
        ground.transform.localPosition = new Vector3(0, -0.05f, 0);
        ground.transform.localScale = new Vector3(40, 0.1f, 20);
        ground.AddComponent<MeshFilter>().sharedMesh = HeroModelBuilder.Cube;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderType.Lit, new Color(0.55f, 0.62f, 0.5f), "PreviewGround");

        var heroes = HeroContent.BuildHeroTemplates();
        var boards = HeroContent.BuildSkisTemplates();
        for (int i = 0; i < heroes.Count; i++)
        {
            var o = SceneObject.Instantiate(heroes[i]);
            o.transform.position = new Vector3((i - 3.5f) * 1.4f, 0, 0);
            o.transform.localRotation = Rot.Euler(0, running ? 0 : 180, 0);
            var hero = o.GetComponent<HeroController>()!;
            hero.SetupShowMenu(2);
            if (running && i % 2 == 1)
            {
                Modules.SetModelUseItem(o, hero.codeBody, boards[i % boards.Count], "Skis", true);
                hero.CallAniMenu(hero.aniRunSkis, 1, true);
            }
            else if (running) hero.CallAniMenu(hero.aniRunNormal, 1, true);
            else hero.CallAniMenu(hero.aniIdleMenu, 1, true);
        }
        var guard = SceneObject.Instantiate(HeroContent.BuildGuard());
        guard.transform.position = new Vector3(4.5f * 1.4f, 0, 0);
        guard.transform.localRotation = Rot.Euler(0, running ? 0 : 180, 0);
        var anim = guard.GetComponent<Animation>()!;
        var clip = anim.GetClip(running ? HeroContent.GuardRun : HeroContent.GuardIdleStart)!;
        anim[clip.name]!.wrapMode = WrapMode.Loop;
        anim.Play(clip.name);
    }
}
