/*
 * Turns a recipe's JSON into a SoundRecipe, checking types, ranges and names on the way. Read
 * handles the top level and calls ReadLayer for each layer, which uses ReadNotes for chords and
 * sequence steps. A place string such as "layers[1].filter" is passed down so that an error names
 * the exact spot. The first bad value throws, so a caller gets a whole recipe or none.
 */
using System.Text.Json;
using Brinebox.Engine.Data;
using static Brinebox.Engine.Data.AssetJson;

namespace Brinebox.Engine.Audio;

// Reading recipes from content/sounds/*.json.
public sealed partial class SoundRecipe
{
    /// <summary>Reads a recipe: { "sampleRate": 22050, "length": 1.0, "gain": 0.8, "seed": 1, "layers": [ ... ] }.</summary>
    /// <remarks>
    /// A layer: { "kind": "noise" | "tone" | "chord" | "sequence", "start": 0, "gain": 1,
    /// "envelope": { "attack": 0.005, "hold": 0, "release": 0.3, "curve": "exponential" | "linear" },
    /// "wave": "sine" | "triangle" | "square" | "saw", "frequency": 440, "frequencyEnd": 220,
    /// "notes": [60, 64, 67], "steps": [[60, 64, 67], [57, 60, 64]], "stepLength": 0.5,
    /// "filter": { "kind": "lowpass" | "highpass" | "bandpass", "cutoff": 1000, "cutoffEnd": 200, "resonance": 0.7 } }.
    /// </remarks>
    public static SoundRecipe Read(ContentFile file)
    {
        // The document is disposed on return, so the recipe may keep only values copied out of it,
        // not a JsonElement.
        using var doc = Parse(file);
        // Object, Array and String here are AssetJson methods brought in by the static using, not
        // the system types.
        var root = Object(file, doc.RootElement, "");
        // The range is checked before the cast, which drops any fraction: 22050.7 becomes 22050.
        int rate = (int)Number(file, root, "", "sampleRate", 22050f, 8000f, 48000f);
        // A JSON null counts as absent, so the clip then ends with its last layer.
        float? length = Optional(root, "length") is { } l ? Number(file, l, "length") : null;
        if (length is { } len && (len <= 0f || len > 120f))
            throw file.Error("length", "a clip lasts more than 0 and at most 120 seconds");
        var layers = new List<SoundLayer>();
        int i = 0;
        foreach (var item in Array(file, Required(file, root, "", "layers"), "layers").EnumerateArray())
            layers.Add(ReadLayer(file, item, At("layers", i++)));
        // This must come before the Max below, which throws on an empty list.
        if (layers.Count == 0)
            throw file.Error("layers", "a recipe needs at least one layer");
        var recipe = new SoundRecipe
        {
            SampleRate = rate,
            Length = length,
            Gain = Number(file, root, "", "gain", 1f, 0f, 10f),
            Seed = Optional(root, "seed") is { } s ? Integer(file, s, "seed") : 1,
            Layers = layers,
        };
        // A given length has already passed its check, so only a length derived from the layers
        // can fail here. A sequence starting at 100 with 60 steps of 0.5 seconds ends at 130 and
        // is refused, as is a lone layer starting at 0 whose envelope is all zeros.
        float total = length ?? layers.Max(x => x.Start + x.Length);
        if (total <= 0f || total > 120f)
            throw file.Error("layers", $"the layers last {total} seconds; a clip lasts more than 0 and at most 120");
        return recipe;
    }

    /// <summary>
    /// Names and ranges are checked whatever the kind, so a noise layer with an unknown wave is
    /// still refused.
    /// </summary>
    private static SoundLayer ReadLayer(ContentFile file, JsonElement e, string place)
    {
        // Looking up a member on something other than an object would throw without naming the
        // place, so the type is checked first.
        Object(file, e, place);
        string kindText = String(file, Required(file, e, place, "kind"), At(place, "kind"));
        var kind = kindText switch
        {
            "noise" => SoundLayerKind.Noise,
            "tone" => SoundLayerKind.Tone,
            "chord" => SoundLayerKind.Chord,
            "sequence" => SoundLayerKind.Sequence,
            _ => throw file.Error(At(place, "kind"), $"unknown layer kind '{kindText}' (noise, tone, chord or sequence)"),
        };
        string waveText = String(file, e, place, "wave", "sine");
        var wave = waveText switch
        {
            "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            _ => throw file.Error(At(place, "wave"), $"unknown wave '{waveText}' (sine, triangle, square or saw)"),
        };
        // Without a filter member these values stand, and rendering skips the filter for None.
        // Once the member is present, its kind is required.
        var filter = FilterKind.None;
        float cutoff = 1000f, resonance = 0.707f;
        float? cutoffEnd = null;
        if (Optional(e, "filter") is { } f)
        {
            string fp = At(place, "filter");
            Object(file, f, fp);
            string filterText = String(file, Required(file, f, fp, "kind"), At(fp, "kind"));
            filter = filterText switch
            {
                "lowpass" => FilterKind.LowPass,
                "highpass" => FilterKind.HighPass,
                "bandpass" => FilterKind.BandPass,
                _ => throw file.Error(At(fp, "kind"), $"unknown filter '{filterText}' (lowpass, highpass or bandpass)"),
            };
            cutoff = Number(file, f, fp, "cutoff", 1000f, 10f, 24000f);
            // Presence decides between a sweep and null, so the fallback of 0 is never used. The
            // minimum of 10 keeps the ratio of end to start positive for the exponential sweep.
            cutoffEnd = Optional(f, "cutoffEnd") is not null ? Number(file, f, fp, "cutoffEnd", 0f, 10f, 24000f) : null;
            resonance = Number(file, f, fp, "resonance", 0.707f, 0.05f, 20f);
        }
        // Defaults apply member by member too: an envelope giving only a release of 1 keeps the
        // attack of 0.005, no hold and the exponential curve.
        var envelope = new Envelope(0.005f, 0f, 0.3f);
        if (Optional(e, "envelope") is { } env)
        {
            string ep = At(place, "envelope");
            Object(file, env, ep);
            string curve = String(file, env, ep, "curve", "exponential");
            if (curve is not ("exponential" or "linear"))
                throw file.Error(At(ep, "curve"), $"unknown curve '{curve}' (exponential or linear)");
            envelope = new Envelope(Number(file, env, ep, "attack", 0.005f, 0f, 60f), Number(file, env, ep, "hold", 0f, 0f, 120f),
                Number(file, env, ep, "release", 0.3f, 0f, 60f), curve == "exponential");
        }
        var notes = Optional(e, "notes") is { } n ? ReadNotes(file, n, At(place, "notes")) : [];
        var steps = new List<IReadOnlyList<float>>();
        if (Optional(e, "steps") is { } st)
        {
            int i = 0;
            // A bad third note in the first step is reported at "steps[0][2]" below the layer. A
            // step may be an empty array, which renders as silence for its length.
            foreach (var step in Array(file, st, At(place, "steps")).EnumerateArray())
                steps.Add(ReadNotes(file, step, At(At(place, "steps"), i++)));
        }
        if (kind == SoundLayerKind.Chord && notes.Count == 0)
            throw file.Error(At(place, "notes"), "a chord needs notes");
        if (kind == SoundLayerKind.Sequence && steps.Count == 0)
            throw file.Error(At(place, "steps"), "a sequence needs steps");
        // The remaining ranges are checked while the layer is built. The lower bound on stepLength
        // matters to rendering, which divides the time by it to find the current step.
        return new SoundLayer
        {
            Kind = kind,
            Start = Number(file, e, place, "start", 0f, 0f, 120f),
            Gain = Number(file, e, place, "gain", 1f, 0f, 10f),
            Envelope = envelope,
            Wave = wave,
            Frequency = Number(file, e, place, "frequency", 440f, 10f, 20000f),
            FrequencyEnd = Optional(e, "frequencyEnd") is not null ? Number(file, e, place, "frequencyEnd", 0f, 10f, 20000f) : null,
            Notes = notes,
            Steps = steps,
            StepLength = Number(file, e, place, "stepLength", 0.5f, 0.01f, 60f),
            Filter = filter,
            Cutoff = cutoff,
            CutoffEnd = cutoffEnd,
            Resonance = resonance,
        };
    }

    /// <summary>
    /// Accepts an empty array; the caller decides whether that is allowed. Fractions pass as well,
    /// so 60.5 lies halfway between two semitones.
    /// </summary>
    private static List<float> ReadNotes(ContentFile file, JsonElement e, string place)
    {
        var notes = new List<float>();
        int i = 0;
        foreach (var note in Array(file, e, place).EnumerateArray())
        {
            // The index moves on here, so the range error below uses i - 1 to name the same note.
            float value = Number(file, note, At(place, i++));
            if (value < 0f || value > 127f)
                throw file.Error(At(place, i - 1), "a note is a MIDI number 0..127");
            notes.Add(value);
        }
        return notes;
    }
}
