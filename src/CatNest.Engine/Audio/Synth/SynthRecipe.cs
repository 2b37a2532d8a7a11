/*
 * Parses the JSON text of a sound into an immutable list of note events plus the settings of the
 * render. Parse opens the document and Read walks it in order of dependency: global settings and
 * length first, then instruments and patterns, then the voices and tracks that refer to them by
 * name. ReadVoice makes one event in seconds, while ReadTrack runs a Sequencer in beats and
 * converts its notes to seconds. The smaller readers check ranges and throw a FormatException that
 * carries the path of the field. Objects are closed with RejectUnknown after their fields have
 * been read, so a new field must be read before that call.
 */
using System.Globalization;
using System.Text.Json;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A sound written as text: instruments, notes placed in seconds ("voices") and, for music, tracks of
/// note strings at a tempo (see <see cref="NotePattern"/> for the notation). Parsing checks everything,
/// so a recipe that parses always renders.
/// </summary>
/// <example>
/// <code>
/// { "length": 0.1, "voices": [ { "wave": "triangle", "note": "E6", "duration": 0.05,
///   "envelope": { "attack": 0.002, "decay": 0.06, "sustain": 0, "release": 0.03 } } ] }
/// </code>
/// </example>
public sealed class SynthRecipe
{
    /// <summary>Longest sound a recipe may describe, in seconds.</summary>
    public const double MaxLength = 600;

    /// <summary>Loudest peak a render may reach.</summary>
    public const double MaxPeak = 0.9;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Fields that a voice may not set when it plays a named instrument. "gain" is left out on
    /// purpose: a voice has a gain of its own, which applies on top of the instrument's. A field
    /// added to ReadInstrument belongs here too, so that the voice gets the specific message.
    /// </summary>
    private static readonly string[] InstrumentFields =
        ["wave", "pulseWidth", "layers", "envelope", "lowpass", "highpass", "formants", "vibrato", "sweep", "reverb", "gate", "pitch"];

    private SynthRecipe(int sampleRate, double length, bool loop, double peak, double? tempo, IReadOnlyList<NoteEvent> events, ReverbSettings? reverb)
    {
        SampleRate = sampleRate;
        LengthSeconds = length;
        Loop = loop;
        Peak = peak;
        Tempo = tempo;
        Events = events;
        Reverb = reverb;
    }

    public int SampleRate { get; }

    /// <summary>The length of the render: as declared, or else long enough for every note to die away.</summary>
    public double LengthSeconds { get; }

    /// <summary>The number of samples a render holds.</summary>
    public int LengthSamples => (int)Math.Round(LengthSeconds * SampleRate);

    /// <summary>A looping sound's end runs straight into its start; tails past the end wrap around.</summary>
    public bool Loop { get; }

    /// <summary>The peak the render is scaled to.</summary>
    public double Peak { get; }

    /// <summary>Beats per minute of the tracks, when the recipe has any.</summary>
    public double? Tempo { get; }

    /// <summary>
    /// Voices come first in the order written, then the notes of each track in turn, so the list as
    /// a whole is not sorted by start time.
    /// </summary>
    internal IReadOnlyList<NoteEvent> Events { get; }

    internal ReverbSettings? Reverb { get; }

    /// <summary>Reads a recipe; a malformed one throws a <see cref="FormatException"/> naming the field.</summary>
    public static SynthRecipe Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"recipe: not valid JSON ({e.Message})", e);
        }
        // The document is disposed as soon as Read returns, and its elements are unusable from
        // then on. Whatever the recipe keeps must therefore be copied out into numbers, strings
        // and records, never held as a JsonElement.
        using (document)
            return Read(RecipeFields.Of(document.RootElement, ""));
    }

    /// <summary>
    /// Builds the recipe from the root object. The order matters: tempo and beats per bar are
    /// needed to turn bars into seconds, and instruments and patterns must be in their dictionaries
    /// before a voice or track looks them up.
    /// </summary>
    private static SynthRecipe Read(RecipeFields root)
    {
        root.Ignore("description");
        int sampleRate = root.Integer("sampleRate", 44100, 8000, 192000);
        bool loop = root.Bool("loop", false);
        double peak = root.Number("peak", MaxPeak, 0.001, MaxPeak);
        int seed = root.Integer("seed", 1, 0, int.MaxValue);

        // Stays null when absent, so that bars and tracks can insist on a tempo instead of quietly
        // running at a default one.
        double? tempo = root.Has("tempo") ? root.RequiredNumber("tempo", 20, 400) : null;
        double beatsPerBar = root.Integer("beatsPerBar", 4, 1, 16);
        double swing = root.Number("swing", 0, 0, 1);

        // Null means that no length was declared; it is then worked out from the notes once they
        // have all been read.
        double? length = null;
        if (root.Has("length") && root.Has("bars"))
            throw RecipeFields.Error("bars", "give either length (seconds) or bars, not both");
        if (root.Has("length"))
            length = root.RequiredNumber("length", 0.001, MaxLength);
        else if (root.Has("bars"))
        {
            if (tempo is null)
                throw RecipeFields.Error("bars", "needs a tempo to know how long a bar is");
            double bars = root.RequiredNumber("bars", 0.25, 10_000);
            // Beats times seconds per beat: 8 bars of 4 beats at tempo 120 give 8 * 4 * 60 / 120 =
            // 16 s. The cap is checked again here because the range on bars alone does not keep
            // the result below MaxLength.
            length = bars * beatsPerBar * 60 / tempo.Value;
            if (length > MaxLength)
                throw RecipeFields.Error("bars", $"make the tune {length:0.#} s long, more than the {MaxLength} s allowed");
        }
        if (loop && length is null)
            throw RecipeFields.Error("length", "a looping recipe needs a length (or bars) so that its end meets its start");

        ReverbSettings? reverb = null;
        if (root.Object("reverb") is { } reverbFields)
        {
            reverb = new ReverbSettings(
                reverbFields.Number("mix", 0.2, 0, 1),
                reverbFields.Number("room", 0.6, 0, 1),
                reverbFields.Number("damp", 0.4, 0, 1));
            reverbFields.RejectUnknown();
        }

        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        if (root.Object("instruments") is { } instrumentFields)
        {
            foreach (var (name, element) in Properties(instrumentFields))
            {
                RecipeFields fields = RecipeFields.Of(element, instrumentFields.PathOf(name));
                // RejectUnknown is left to the caller, because ReadInstrument also serves voices,
                // which have further fields to read afterwards.
                instruments.Add(name, ReadInstrument(fields, readGain: true));
                fields.RejectUnknown();
            }
        }

        var patterns = new Dictionary<string, IReadOnlyList<PatternNode>>(StringComparer.Ordinal);
        if (root.Object("patterns") is { } patternFields)
        {
            foreach (var (name, element) in Properties(patternFields))
            {
                string path = patternFields.PathOf(name);
                if (element.ValueKind != JsonValueKind.String)
                    throw RecipeFields.Error(path, $"expected a note string, found {RecipeFields.Describe(element)}");
                // Only the notation is checked at this point. References to other patterns are
                // looked up when a track plays them, so a pattern may use one that is written
                // below it.
                patterns.Add(name, NotePattern.Parse(element.GetString()!, path));
            }
        }

        var events = new List<NoteEvent>();
        // The number of events so far serves as the index for the seed, and tracks go on counting
        // from there, so no two events share an index. Inserting a voice shifts the index, and
        // with it the seed, of the events behind it.
        foreach (var (item, path) in root.List("voices"))
            events.Add(ReadVoice(RecipeFields.Of(item, path), instruments, length, seed, events.Count));

        var tracks = root.List("tracks");
        if (tracks.Count > 0 && tempo is null)
            throw RecipeFields.Error("tempo", "is required for tracks (beats per minute)");
        // The fallback of 120 only satisfies the type: with any track present, a missing tempo has
        // already been refused above.
        foreach (var (item, path) in tracks)
            ReadTrack(RecipeFields.Of(item, path), instruments, patterns, tempo ?? 120, beatsPerBar, swing, length, seed, events);

        root.RejectUnknown();
        // Tracks that hold nothing but rests or silent notes also end up here, since those add no
        // events.
        if (events.Count == 0)
            throw RecipeFields.Error("voices", "the recipe has no voices and no tracks, so it would be silent");

        // A declared length wins even if notes ring on past it. The cap below matters for the
        // computed length, as a declared one has been checked already.
        double finalLength = length ?? NaturalLength(events, reverb);
        if (finalLength > MaxLength)
            throw RecipeFields.Error("length", $"the notes run to {finalLength:0.#} s, more than the {MaxLength} s allowed");
        // Uses the same rounding as LengthSamples, so a recipe that passes has at least one sample
        // to render.
        if ((int)Math.Round(finalLength * sampleRate) < 1)
            throw RecipeFields.Error("length", "is shorter than one sample");
        return new SynthRecipe(sampleRate, finalLength, loop, peak, tempo, events, reverb);
    }

    /// <summary>
    /// Finds the latest moment at which any layer of any note is still audible, then adds a margin:
    /// 5 ms, or 1.5 s to let a reverb ring out. Layers are checked one by one because each may have
    /// its own envelope in place of the instrument's. A layer that starts at 1 s and is audible for
    /// 0.5 s gives 1.505 s dry and 3 s with reverb. Loops do not get here, as they must declare a
    /// length.
    /// </summary>
    private static double NaturalLength(List<NoteEvent> events, ReverbSettings? reverb)
    {
        double end = 0;
        foreach (NoteEvent e in events)
        {
            foreach (Layer layer in e.Instrument.Layers)
                end = Math.Max(end, e.Start + (layer.Envelope ?? e.Instrument.Envelope).Audible(e.Duration));
        }
        return end + (reverb is null ? 0.005 : 1.5);
    }

    /// <summary>
    /// Reads one voice, which either names an instrument or describes one inline among its own
    /// fields. The pitch comes from note or freq or, failing both, from the start of the glide.
    /// </summary>
    private static NoteEvent ReadVoice(RecipeFields fields, Dictionary<string, Instrument> instruments, double? length, int seed, int index)
    {
        Instrument instrument;
        if (fields.Text("instrument") is { } name)
        {
            foreach (string field in InstrumentFields)
            {
                if (fields.Has(field))
                    throw RecipeFields.Error(fields.PathOf(field), $"cannot be set on a voice that plays instrument '{name}'; set it on the instrument");
            }
            instrument = FindInstrument(instruments, name, fields.PathOf("instrument"));
        }
        else
        {
            // An inline instrument keeps a gain of 1. The "gain" field belongs to the voice and is
            // read below; reading it here as well would apply it twice.
            instrument = ReadInstrument(fields, readGain: false);
        }

        double start = fields.Number("start", 0, 0, MaxLength);
        double duration = fields.RequiredNumber("duration", 0.001, MaxLength);
        double gain = fields.Number("gain", 1, 0, 16);
        Curve? glide = fields.Get("glide") is { } glideElement ? ReadGlide(glideElement, fields.PathOf("glide")) : null;

        double frequency;
        if (fields.Has("note") && fields.Has("freq"))
            throw RecipeFields.Error(fields.PathOf("freq"), "give either note or freq, not both");
        // Both fields go through ReadPitch, so either one accepts a note name or a number in
        // hertz.
        if (fields.Get("note") is { } note)
            frequency = ReadPitch(note, fields.PathOf("note"));
        else if (fields.Get("freq") is { } freq)
            frequency = ReadPitch(freq, fields.PathOf("freq"));
        else if (glide is not null)
            frequency = glide.First;
        else
            throw RecipeFields.Error(fields.PathOf("note"), "a voice needs a note (\"C5\"), a freq in hertz, or a glide");

        // Only the start has to lie within a declared length; the note itself may run past the
        // end.
        if (length is { } total && start >= total)
            throw RecipeFields.Error(fields.PathOf("start"), $"{start} s is past the end of the sound ({total} s)");
        fields.RejectUnknown();
        return new NoteEvent(instrument, start, duration, frequency, glide, gain, SeedFor(seed, index));
    }

    /// <summary>
    /// Reads one track and appends its notes to the events. The Sequencer works in beats and knows
    /// nothing of tempo or swing; both are applied here, when its notes are placed in seconds.
    /// </summary>
    private static void ReadTrack(
        RecipeFields fields,
        Dictionary<string, Instrument> instruments,
        Dictionary<string, IReadOnlyList<PatternNode>> patterns,
        double tempo,
        double beatsPerBar,
        double swing,
        double? length,
        int seed,
        List<NoteEvent> events)
    {
        Instrument instrument = FindInstrument(instruments, fields.RequiredText("instrument"), fields.PathOf("instrument"));
        double gain = fields.Number("gain", 1, 0, 16);
        string notesPath = fields.PathOf("notes");
        var nodes = NotePattern.Parse(fields.RequiredText("notes"), notesPath);
        fields.RejectUnknown();

        // The instrument's pitch is what a hit plays, as a hit names no pitch of its own.
        Sequencer sequence = Sequencer.Run(nodes, patterns, beatsPerBar, instrument.Pitch, notesPath);
        double secondsPerBeat = 60 / tempo;
        // Measured by the cursor, not by the last note, so closing rests count as well. The
        // millionth of a second of slack lets a track that fills the tune exactly pass despite
        // rounding.
        if (length is { } total && sequence.Cursor * secondsPerBeat > total + 1e-6)
        {
            throw RecipeFields.Error(notesPath, string.Create(CultureInfo.InvariantCulture,
                $"runs {sequence.Cursor / beatsPerBar:0.##} bars ({sequence.Cursor * secondsPerBeat:0.###} s), past the end of the tune ({total / secondsPerBeat / beatsPerBar:0.##} bars)"));
        }
        foreach (SequencedNote note in sequence.Notes)
        {
            // Start and end are both swung, so a note still ends where the next one begins;
            // swinging the start alone would open gaps or overlaps. Gate then shortens the length,
            // but not below 1 ms. At tempo 120 without swing, a note from beat 1 to 1.5 starts at
            // 0.5 s and spans 0.25 s, and a gate of 0.8 leaves 0.2 s.
            double start = Swung(note.Beat, swing) * secondsPerBeat;
            double end = Swung(note.Beat + note.Beats, swing) * secondsPerBeat;
            events.Add(new NoteEvent(instrument, start, Math.Max(0.001, (end - start) * instrument.Gate), note.Frequency, null,
                gain * note.Velocity, SeedFor(seed, events.Count)));
        }
    }

    /// <summary>Delays off-beat eighths; full swing puts them on the last third of the beat.</summary>
    private static double Swung(double beat, double swing)
    {
        if (swing <= 0)
            return beat;
        double whole = Math.Floor(beat);
        double f = beat - whole;
        // The point within the beat to which its half is moved. Each half is then stretched or
        // squeezed evenly around it, so whole beats stay put and the order of notes is kept. At
        // full swing middle is 0.667: beat 2.5 goes to 2.667, 2.25 to 2.333 and 2.75 to 2.833.
        double middle = 0.5 + swing / 6;
        f = f < 0.5 ? f * middle / 0.5 : middle + (f - 0.5) * (1 - middle) / 0.5;
        return whole + f;
    }

    /// <summary>
    /// Names are matched exactly, including case. The error lists the known names in ordinal order,
    /// so its text does not depend on the order in the recipe.
    /// </summary>
    private static Instrument FindInstrument(Dictionary<string, Instrument> instruments, string name, string path)
    {
        if (instruments.TryGetValue(name, out var instrument))
            return instrument;
        string known = instruments.Count == 0 ? "the recipe defines none" : "known: " + string.Join(", ", instruments.Keys.Order(StringComparer.Ordinal));
        throw RecipeFields.Error(path, $"no instrument is named '{name}' ({known})");
    }

    /// <summary>
    /// Reads the fields that describe a timbre, either from an entry of "instruments" or from a
    /// voice. Nested objects are closed here, but the outer one is left open for the caller. With
    /// readGain off the gain stays 1 and the field is not touched.
    /// </summary>
    private static Instrument ReadInstrument(RecipeFields fields, bool readGain)
    {
        // Has to be read before the layers, whose own envelopes take their missing fields from it.
        Envelope envelope = ReadEnvelope(fields.Object("envelope"), Envelope.Default);
        var layers = new List<Layer>();
        var layerItems = fields.List("layers");
        if (layerItems.Count > 0)
        {
            foreach (string single in new[] { "wave", "pulseWidth" })
            {
                if (fields.Has(single))
                    throw RecipeFields.Error(fields.PathOf(single), "set it on each of the layers instead");
            }
            foreach (var (item, path) in layerItems)
            {
                RecipeFields layer = RecipeFields.Of(item, path);
                // A layer without an envelope object stores null, which stands for the
                // instrument's envelope; NaturalLength resolves it in the same way.
                layers.Add(new Layer(
                    ReadWave(layer),
                    layer.Number("pulseWidth", 0.5, 0.05, 0.95),
                    layer.Number("ratio", 1, 0.01, 64),
                    layer.Number("detune", 0, -1200, 1200),
                    layer.Number("gain", 1, 0, 16),
                    layer.Object("envelope") is { } own ? ReadEnvelope(own, envelope) : null));
                layer.RejectUnknown();
            }
        }
        else
        {
            // Without layers, or with an empty list, the instrument's own wave becomes a single
            // layer at ratio 1, detune 0 and gain 1, so there is always at least one layer.
            layers.Add(new Layer(ReadWave(fields), fields.Number("pulseWidth", 0.5, 0.05, 0.95), 1, 0, 1, null));
        }

        var formants = new List<Formant>();
        foreach (var (item, path) in fields.List("formants"))
        {
            RecipeFields formant = RecipeFields.Of(item, path);
            Curve frequency = formant.Get("freq") is { } freq
                ? ReadFrequencyCurve(freq, formant.PathOf("freq"))
                : throw RecipeFields.Error(formant.PathOf("freq"), "is required (hertz, or a list of [time, hertz] points)");
            formants.Add(new Formant(frequency, formant.Number("q", 5, 0.3, 50), formant.Number("gain", 1, 0, 16)));
            formant.RejectUnknown();
        }

        Vibrato? vibrato = null;
        if (fields.Object("vibrato") is { } v)
        {
            vibrato = new Vibrato(v.Number("rate", 5.5, 0.1, 40), v.Number("depth", 20, 0, 1200), v.Number("delay", 0, 0, 10));
            v.RejectUnknown();
        }

        PitchSweep? sweep = null;
        if (fields.Object("sweep") is { } s)
        {
            sweep = new PitchSweep(s.RequiredNumber("ratio", 0.05, 20), s.RequiredNumber("time", 0.0005, 10));
            s.RejectUnknown();
        }

        // Serves as the pitch of a track's hits; notes and voices bring their own.
        double pitch = fields.Get("pitch") is { } pitchElement ? ReadPitch(pitchElement, fields.PathOf("pitch")) : 440;
        return new Instrument(
            layers,
            envelope,
            readGain ? fields.Number("gain", 1, 0, 16) : 1,
            ReadFilter(fields, "lowpass"),
            ReadFilter(fields, "highpass"),
            formants,
            vibrato,
            sweep,
            fields.Number("reverb", 1, 0, 1),
            fields.Number("gate", 1, 0.01, 1),
            pitch);
    }

    /// <summary>
    /// Upper and lower case are treated alike, and a missing wave means a sine. "pulse" is another
    /// name for "square".
    /// </summary>
    private static Waveform ReadWave(RecipeFields fields)
    {
        string? wave = fields.Text("wave");
        return wave?.ToLowerInvariant() switch
        {
            null or "sine" => Waveform.Sine,
            "triangle" => Waveform.Triangle,
            "square" or "pulse" => Waveform.Square,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            _ => throw RecipeFields.Error(fields.PathOf("wave"), $"'{wave}' is not a waveform (sine, triangle, square, saw or noise)"),
        };
    }

    /// <summary>
    /// Missing fields are taken one by one from the fallback, so an object that sets only "decay"
    /// keeps the other three. Attack and release may be written as 0 but are raised to
    /// Envelope.MinRamp.
    /// </summary>
    private static Envelope ReadEnvelope(RecipeFields? fields, Envelope fallback)
    {
        if (fields is null)
            return fallback;
        var envelope = new Envelope(
            Math.Max(Envelope.MinRamp, fields.Number("attack", fallback.Attack, 0, 60)),
            fields.Number("decay", fallback.Decay, 0, 60),
            fields.Number("sustain", fallback.Sustain, 0, 1),
            Math.Max(Envelope.MinRamp, fields.Number("release", fallback.Release, 0, 60)));
        fields.RejectUnknown();
        return envelope;
    }

    /// <summary>
    /// Returns null when the filter is absent. A plain number is short for a fixed cutoff in hertz,
    /// with a q of √0.5; an object can also move the cutoff over time or tie it to the note's
    /// pitch.
    /// </summary>
    private static FilterSettings? ReadFilter(RecipeFields fields, string name)
    {
        if (fields.Get(name) is not { } element)
            return null;
        string path = fields.PathOf(name);
        if (element.ValueKind == JsonValueKind.Number)
            return new FilterSettings(RecipeFields.ReadNumber(element, path, 10, 40000), 0, 0, Math.Sqrt(0.5), false);

        RecipeFields filter = RecipeFields.Of(element, path);
        // The two are equal when both fields are present or both are missing, so a single test
        // refuses either case.
        if (filter.Has("cutoff") == filter.Has("ratio"))
            throw RecipeFields.Error(filter.PathOf("cutoff"), "give either cutoff (hertz) or ratio (times the note's pitch)");
        bool keyTracked = filter.Has("ratio");
        double cutoff = keyTracked ? filter.RequiredNumber("ratio", 0.05, 200) : filter.RequiredNumber("cutoff", 10, 40000);
        // Takes the unit of the cutoff, which is why the allowed range differs: multiples of the
        // pitch when key-tracked, hertz otherwise. Left out, it equals the cutoff, so there is no
        // distance to move.
        double from = keyTracked ? filter.Number("from", cutoff, 0.05, 200) : filter.Number("from", cutoff, 10, 40000);
        double time = filter.Number("time", 0, 0, 60);
        if (filter.Has("from") && time <= 0)
            throw RecipeFields.Error(filter.PathOf("time"), "is required with from: how quickly the cutoff moves, in seconds");
        var settings = new FilterSettings(cutoff, from, time, filter.Number("q", Math.Sqrt(0.5), 0.3, 30), keyTracked);
        filter.RejectUnknown();
        return settings;
    }

    /// <summary>
    /// Accepts a list of points, or an object with from and to, which becomes a curve of two points
    /// at times 0 and 1.
    /// </summary>
    private static Curve ReadGlide(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Array)
            return ReadFrequencyCurve(element, path);
        RecipeFields glide = RecipeFields.Of(element, path);
        double from = glide.Get("from") is { } f ? ReadPitch(f, glide.PathOf("from")) : throw RecipeFields.Error(glide.PathOf("from"), "is required");
        double to = glide.Get("to") is { } t ? ReadPitch(t, glide.PathOf("to")) : throw RecipeFields.Error(glide.PathOf("to"), "is required");
        glide.RejectUnknown();
        return new Curve([(0, from), (1, to)]);
    }

    /// <summary>A number, or a list of [time, pitch] points with times rising from 0 to 1.</summary>
    private static Curve ReadFrequencyCurve(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
            return Curve.Constant(ReadPitch(element, path));
        var points = new List<(double, double)>();
        // Below the lowest time allowed, so the first point passes at any time from 0 to 1. Later
        // points may repeat the time before them but not precede it.
        double previous = -1;
        int index = 0;
        foreach (JsonElement point in element.EnumerateArray())
        {
            string pointPath = $"{path}[{index++}]";
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2)
                throw RecipeFields.Error(pointPath, $"expected a [time, pitch] pair, found {RecipeFields.Describe(point)}");
            double time = RecipeFields.ReadNumber(point[0], pointPath + "[0]", 0, 1);
            if (time < previous)
                throw RecipeFields.Error(pointPath + "[0]", "times must not go backwards");
            previous = time;
            points.Add((time, ReadPitch(point[1], pointPath + "[1]")));
        }
        if (points.Count == 0)
            throw RecipeFields.Error(path, "needs at least one [time, pitch] point");
        return new Curve(points);
    }

    /// <summary>
    /// A string is read as a note name and never as a number, so hertz must be written without
    /// quotes. Numbers are limited to 1 to 40000.
    /// </summary>
    private static double ReadPitch(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            string text = element.GetString()!;
            return NoteName.TryParse(text, out double frequency)
                ? frequency
                : throw RecipeFields.Error(path, $"'{text}' is not a note name ({NoteName.Hint})");
        }
        return RecipeFields.ReadNumber(element, path, 1, 40000);
    }

    private static List<(string Name, JsonElement Value)> Properties(RecipeFields fields)
    {
        // Named children (instruments, patterns) are read through the owning object's element.
        var names = new List<(string, JsonElement)>();
        foreach (string name in fields.Names)
            names.Add((name, fields.Get(name)!.Value));
        return names;
    }

    /// <summary>
    /// Derives an event's seed from the recipe's seed and the event's index. It uses no clock or
    /// global random state, so the same recipe gets the same seeds on each parse. The
    /// multiplications are meant to overflow and wrap, and the shifts fold high bits into low ones
    /// so that neighbouring indexes give values far apart. A result of 0 is replaced by 1, so
    /// callers never receive 0.
    /// </summary>
    private static uint SeedFor(int seed, int index)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)index * 0xBF58476D1CE4E5B9UL + 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        uint result = (uint)(z ^ (z >> 31));
        return result == 0 ? 1u : result;
    }
}
