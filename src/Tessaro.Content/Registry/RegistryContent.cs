using Tessaro.Game;
using Tessaro.Engine.Math;
using Tessaro.Engine.Physics;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Registry;

/// <summary>
/// The three registry templates the game root instantiates at start-up when its scene sets none:
/// the sprite registry with every shared picture, the material registry and the layer-mask registry.
/// </summary>
public static class RegistryContent
{
    /// <summary>Alpha of the see-through preview copy: enough to show the whole shape, faint enough not to hide the parts.</summary>
    public const float TransparentAlpha = 0.28f;

    public static readonly Rgba LockModelColor = new(0.42f, 0.43f, 0.47f, 1f);

    public static void RegisterAll()
    {
        GameLayers.Name();
        Resources.Register(GameMgr.PATH_SPRITE_MGR, BuildSpriteMgrTemplate);
        Resources.Register(GameMgr.PATH_MATERIAL_MGR, BuildMaterialMgrTemplate);
        Resources.Register(GameMgr.PATH_LAYERMASK_MGR, BuildLayermaskMgrTemplate);
    }

    public static SceneObject BuildSpriteMgrTemplate()
    {
        var root = SceneObject.NewTemplate("SpriteMgr");
        RegistryPictures.Fill(root.AddComponent<SpriteMgr>());
        return root;
    }

    public static SceneObject BuildMaterialMgrTemplate()
    {
        var root = SceneObject.NewTemplate("MaterialMgr");
        var mgr = root.AddComponent<MaterialMgr>();
        mgr.mat_transparent = new Material(Shader.Find(ShadeConfig.shader_legacy_transparent_diffuse))
        {
            Name = "mat_transparent",
            Color = new Rgba(1f, 1f, 1f, TransparentAlpha),
            RenderQueue = 3000,
        };
        mgr.mat_grayScale = new Material(Shader.Find(Shader.UIGrayscale)) { Name = "mat_grayScale" };
        mgr.mat_lockModel = new Material(Shader.Find(ShadeConfig.shader_legacy_diffuse))
        {
            Name = "mat_lockModel",
            Color = LockModelColor,
        };
        return root;
    }

    public static SceneObject BuildLayermaskMgrTemplate()
    {
        // Names first: the masks are looked up by them.
        GameLayers.Name();
        var root = SceneObject.NewTemplate("LayermaskMgr");
        var mgr = root.AddComponent<LayermaskMgr>();
        mgr.maskPart = LayerMask.GetMask(GameLayers.PartName);
        mgr.maskTouchRotate = LayerMask.GetMask(GameLayers.TouchRotateName);
        return root;
    }
}
