using System.Text;
using System.Text.Json.Nodes;

namespace Tessaro.Engine.Packs;

using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

/// <summary>
/// Object templates inside packs: a scene-object tree (names, flags, layers, local poses and
/// components) with the meshes, materials and textures it uses. Loading a template from a pack gives
/// a tree of the same form as a template built in code, so callers cannot tell the two apart.
/// </summary>
public static class PackTemplate
{
    public const int MaxNodes = 4096;
    public const int MaxComponentsPerNode = 32;
    public const int MaxMaterials = 256;
    private const int Version = 1;

    /// <summary>Writes <paramref name="root"/> (a template or live tree) into the pack as the template asset <paramref name="assetName"/>.</summary>
    public static void Write(SceneObject root, AssetPackWriter writer, string assetName)
    {
        var context = new PackWriteContext(writer, "templates/" + assetName);
        var nodes = new JsonArray();
        var index = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        void Visit(Transform t, int parent)
        {
            int self = nodes.Count;
            index[t] = self;
            SceneObject o = t.SceneObject;
            var components = new JsonArray();
            foreach (Component c in o.Components)
            {
                if (c is Transform)
                {
                    continue;
                }
                IPackComponentCodec codec = PackComponentCodecs.ForType(c.GetType())
                    ?? throw new NotSupportedException($"no pack codec for component {c.GetType().Name} on '{o.Name}'");
                JsonObject data = codec.Write(c, context);
                data["type"] = codec.TypeName;
                components.Add(data);
            }
            Quat r = t.LocalRotation;
            nodes.Add(new JsonObject
            {
                ["name"] = o.Name,
                ["parent"] = parent,
                ["active"] = o.ActiveSelf,
                ["layer"] = o.Layer,
                ["tag"] = o.Tag,
                ["position"] = PackJson.Array(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z),
                ["rotation"] = PackJson.Array(r.X, r.Y, r.Z, r.W),
                ["scale"] = PackJson.Array(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z),
                ["components"] = components,
            });
            foreach (Transform child in t.Children)
            {
                Visit(child, self);
            }
        }
        Visit(root.Transform, -1);

        var doc = new JsonObject
        {
            ["version"] = Version,
            ["nodes"] = nodes,
            ["materials"] = context.MaterialList,
        };
        string path = $"templates/{assetName}.json";
        writer.AddEntry(path, Encoding.UTF8.GetBytes(doc.ToJsonString()));
        writer.AddAsset(assetName, AssetPackKinds.Template, path);
    }

    /// <summary>The template asset of that name (built once per pack), or null when the pack has none.</summary>
    public static SceneObject? Load(AssetPack pack, string assetName)
    {
        AssetPackAssetInfo? info = pack.GetAssetInfo(assetName);
        if (info == null || info.Kind != AssetPackKinds.Template)
        {
            return null;
        }
        return pack.GetOrDecode("template:" + assetName, () => Build(pack, info, checkOnly: false));
    }

    /// <summary>
    /// Builds the template asset once and drops it, so that a pack is known sound before any of it is
    /// shown; its meshes are decoded and let go, its pictures only looked up. Throws
    /// <see cref="AssetPackException"/> when the template is missing or malformed.
    /// </summary>
    public static void Check(AssetPack pack, string assetName)
    {
        AssetPackAssetInfo? info = pack.GetAssetInfo(assetName);
        if (info == null || info.Kind != AssetPackKinds.Template)
        {
            throw new AssetPackException($"pack holds no template '{assetName}'");
        }
        Build(pack, info, checkOnly: true);
    }

    private static SceneObject Build(AssetPack pack, AssetPackAssetInfo info, bool checkOnly)
    {
        try
        {
            return BuildTree(pack, info, checkOnly);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException
                                      or KeyNotFoundException or IndexOutOfRangeException or OverflowException)
        {
            // Whatever a malformed template trips over, callers see one kind of failure.
            throw new AssetPackException($"template '{info.Name}' is malformed: {e.Message}", e);
        }
    }

    private static SceneObject BuildTree(AssetPack pack, AssetPackAssetInfo info, bool checkOnly)
    {
        string what = $"template '{info.Name}'";
        JsonObject doc = PackJson.Object(PackJson.Parse(pack.GetEntry(info.Path)!, what), what);
        if (PackJson.Int(doc["version"], "template version", 1, 1000) != Version)
        {
            throw new AssetPackException($"{what} has a version this game cannot read");
        }

        JsonArray materialList = PackJson.List(doc["materials"], "template materials", MaxMaterials);
        var materials = new Material[materialList.Count];
        var readContext = new PackReadContext(pack, materials, checkOnly);
        for (int i = 0; i < materialList.Count; i++)
        {
            JsonObject m = PackJson.Object(materialList[i], "material");
            float[] color = PackJson.Floats(m["color"], "material colour", 4);
            var material = new Material(PackJson.String(m["shader"], "shader name", 100))
            {
                Name = PackJson.String(m["name"], "material name"),
                Color = new Rgba(color[0], color[1], color[2], color[3]),
                RenderQueue = PackJson.Int(m["renderQueue"], "render queue", 0, 5000),
            };
            if (m["texture"] != null)
            {
                material.MainTexture = readContext.Texture(PackJson.String(m["texture"], "texture path"));
            }
            materials[i] = material;
        }

        JsonArray nodes = PackJson.List(doc["nodes"], "template nodes", MaxNodes);
        if (nodes.Count == 0)
        {
            throw new AssetPackException($"{what} has no objects");
        }
        var objects = new SceneObject[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            JsonObject node = PackJson.Object(nodes[i], "template object");
            string name = PackJson.String(node["name"], "object name");
            // Parents come before their children, so the tree cannot loop.
            int parent = PackJson.Int(node["parent"], "object parent", -1, i - 1);
            if ((parent < 0) != (i == 0))
            {
                throw new AssetPackException($"{what} must have exactly one root, first");
            }
            SceneObject o = i == 0 ? SceneObject.NewTemplate(name) : new SceneObject(name, objects[parent].Transform);
            o.Layer = PackJson.Int(node["layer"], "object layer", 0, 31);
            o.Tag = PackJson.String(node["tag"], "object tag", 100);
            float[] q = PackJson.Floats(node["rotation"], "object rotation", 4);
            var rotation = new Quat(q[0], q[1], q[2], q[3]);
            float length = rotation.Length();
            if (length < 1e-6f)
            {
                throw new AssetPackException($"{what} has an object with no rotation");
            }
            o.Transform.LocalPosition = PackJson.Vector3(node["position"], "object position");
            o.Transform.LocalRotation = Quat.Normalize(rotation);
            o.Transform.LocalScale = PackJson.Vector3(node["scale"], "object scale");
            JsonArray components = PackJson.List(node["components"], "object components", MaxComponentsPerNode);
            foreach (JsonNode? c in components)
            {
                JsonObject data = PackJson.Object(c, "component");
                string type = PackJson.String(data["type"], "component type", 100);
                IPackComponentCodec codec = PackComponentCodecs.ForName(type)
                    ?? throw new AssetPackException($"{what} holds a component '{type}' this game does not know");
                codec.Read(o, data, readContext);
            }
            if (i > 0)
            {
                o.SetActive(PackJson.Bool(node["active"], "object active"));
            }
            objects[i] = o;
        }
        return objects[0];
    }
}
