using System.Text;
using Tessaro.Game;
using Tessaro.Engine.Packs;

namespace Tessaro.Content.Tests.Packs;

/// <summary>Damaged packs, made by a seeded random mutator: opening and loading them fails cleanly or not at all, never otherwise.</summary>
public class PackFuzzTests
{
    private static byte[] SamplePack()
    {
        var writer = new AssetPackWriter("fruit_test");
        PackTemplate.Write(PackTemplateTests.SampleTemplate(), writer, "fruit_test");
        writer.AddText("handlecut.xml", "<FixedSliceData/>");
        writer.AddAsset(ModelPackAssets.FixedCutName("fruit_test"), AssetPackKinds.Text, "handlecut.xml");
        return writer.ToBytes();
    }

    private static void LoadEverything(byte[] bytes)
    {
        if (!AssetPack.TryFromBytes(bytes, out AssetPack? pack, out _, "fruit_test"))
        {
            return;
        }
        try
        {
            ModelPackAssets.Template(pack!, "fruit_test");
            ModelPackAssets.Picture(pack!, "fruit_test");
            ModelPackAssets.FixedCut(pack!, "fruit_test");
        }
        catch (AssetPackException)
        {
        }
    }

    [Fact]
    public void RandomByteDamageNeverEscapesAsAnotherError()
    {
        byte[] good = SamplePack();
        var random = new Random(1234);
        for (int round = 0; round < 400; round++)
        {
            byte[] bad = (byte[])good.Clone();
            int flips = 1 + random.Next(8);
            for (int i = 0; i < flips; i++)
            {
                bad[random.Next(bad.Length)] = (byte)random.Next(256);
            }
            LoadEverything(random.Next(4) == 0 ? bad[..random.Next(bad.Length)] : bad);
        }
    }

    [Fact]
    public void RandomTemplateDamageWithHonestHashesFailsAsAPackError()
    {
        AssetPack good = AssetPack.FromBytes(SamplePack());
        string json = Encoding.UTF8.GetString(good.GetEntry("templates/fruit_test.json")!);
        var random = new Random(99);
        const string alphabet = "{}[]\",:-0123456789.eE truefalsnul\\";
        for (int round = 0; round < 400; round++)
        {
            var text = new StringBuilder(json);
            int edits = 1 + random.Next(4);
            for (int i = 0; i < edits; i++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    case 0: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1: text.Remove(at, Math.Min(1 + random.Next(6), text.Length - at)); break;
                    default: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                }
            }
            var writer = new AssetPackWriter("fruit_test");
            foreach (string path in good.EntryPaths)
            {
                writer.AddEntry(path, path.EndsWith(".json", StringComparison.Ordinal) ? Encoding.UTF8.GetBytes(text.ToString()) : good.GetEntry(path)!);
            }
            writer.AddAsset("fruit_test", AssetPackKinds.Template, "templates/fruit_test.json");
            LoadEverything(writer.ToBytes());
        }
    }
}
