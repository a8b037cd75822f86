/*
 * Damages valid data at random and loads it, at three depths: the bytes of a whole pack, the JSON
 * of a model inside a freshly written pack, and the bytes of a bare GLB. AssetPackException is the
 * one failure that is caught; anything else escapes and fails the test. Damage that still loads is
 * fine, so there is nothing further to assert. The seeds are fixed, which makes a failing round
 * repeat on the next run.
 */
using Tessaro.Tests.Shared;
using System.Text;
using Tessaro.Game;
using Tessaro.Engine.Packs;

namespace Tessaro.Content.Tests.Packs;

/// <summary>Damaged packs, made by a seeded random mutator: opening and loading them fails cleanly or not at all, never otherwise.</summary>
public class PackFuzzTests
{
    /// <summary>
    /// Holds a template and a fixed cut, so that damage can land in either.
    /// </summary>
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
        // This call stands outside the try: a bad pack must be reported by returning false, and
        // even an AssetPackException here fails the test.
        if (!AssetPack.TryFromBytes(bytes, out AssetPack? pack, out _, "fruit_test"))
        {
            return;
        }
        try
        {
            // The first pack error ends the round, so the later calls run only when the earlier
            // ones got through.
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
            // Gives 1 to 8 writes, as the upper bound of Next is exclusive. A write may hit the
            // same place twice or put back the same value.
            int flips = 1 + random.Next(8);
            for (int i = 0; i < flips; i++)
            {
                bad[random.Next(bad.Length)] = (byte)random.Next(256);
            }
            // One round in four also cuts the pack short, to anything from 0 bytes to one less
            // than its full length.
            LoadEverything(random.Next(4) == 0 ? bad[..random.Next(bad.Length)] : bad);
        }
    }

    [Fact]
    public void RandomModelDamageWithHonestHashesFailsAsAPackError()
    {
        // The damaged model goes through the writer again, so its recorded hash matches and the
        // damage reaches the model reader instead of stopping at a hash check.
        AssetPack good = AssetPack.FromBytes(SamplePack());
        string model = PackTemplate.EntryPath("fruit_test");
        var (doc, bin) = GlbFile.Split(good.GetEntry(model)!);
        string json = doc.ToJsonString();
        var random = new Random(99);
        // JSON punctuation, digits and the letters of true, false and null keep many edits close
        // to valid JSON, so they get past the parser.
        const string alphabet = "{}[]\",:-0123456789.eE truefalsnul\\";
        for (int round = 0; round < 400; round++)
        {
            var text = new StringBuilder(json);
            int edits = 1 + random.Next(4);
            for (int i = 0; i < edits; i++)
            {
                // At most 4 edits of up to 6 characters remove 24, far less than the document
                // holds, so the text never becomes empty here.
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
                // Only the model's JSON differs; its binary chunk and the other entries are copied
                // as they were.
                writer.AddEntry(path, path == model ? GlbFile.Join(text.ToString(), bin) : good.GetEntry(path)!);
            }
            writer.AddAsset("fruit_test", AssetPackKinds.Template, model);
            LoadEverything(writer.ToBytes());
        }
    }

    [Fact]
    public void RandomGlbByteDamageFailsAsAPackErrorOrNotAtAll()
    {
        byte[] good = GlbTemplate.Write(PackTemplateTests.SampleTemplate());
        var random = new Random(4321);
        for (int round = 0; round < 600; round++)
        {
            byte[] bad = (byte[])good.Clone();
            // Most writes fall in the last 600 bytes, as the binary chunk ends a GLB. With 1000
            // bytes that means positions 400 to 999.
            int flips = 1 + random.Next(6);
            for (int i = 0; i < flips; i++)
            {
                // Mostly the binary chunk (numbers, indices, the picture), sometimes anywhere.
                int at = random.Next(4) == 0 ? random.Next(bad.Length) : bad.Length - 1 - random.Next(Math.Min(bad.Length, 600));
                bad[at] = (byte)random.Next(256);
            }
            try
            {
                GlbTemplate.Read(bad, "model", "fruit_test");
            }
            catch (AssetPackException)
            {
            }
        }
    }
}
