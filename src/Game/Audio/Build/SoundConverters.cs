/*
 * Turns the JSON text of sound and music entries into the recipes, voices and envelopes that the
 * synthesiser renders, and writes voices and envelopes back as JSON. The two list methods only
 * name a content list for the reader; the detailed parsing lies in the nested converters. The
 * voice converter walks an object member by member and hands its single forward-only reader, by
 * ref, to the pitch, wave and envelope helpers. Each helper starts on the first token of its value
 * and must leave the reader on the last one, or the calling loop loses its place. No state is kept
 * between calls.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using ChimeraLab.Engine.Audio;
using ChimeraLab.Game.Content.Data;

namespace ChimeraLab.Game.Audio.Build;

/// <summary>
/// Reads the sound files (<c>sounds.json</c>, <c>music.json</c>): a voice's pitches in hertz or as note names
/// (<c>"E5"</c>, <c>"Fs4"</c>), a steady note as one <c>"hz"</c>, an envelope as its four numbers
/// <c>[attack, decay, sustain, release]</c> or as a pluck <c>{ "pluck": decay, "release": seconds }</c>.
/// </summary>
public static class SoundData
{
    /// <summary>The effects of <c>sounds.json</c>, in file order.</summary>
    public static IReadOnlyList<SoundRecipe> ReadSounds(ContentReader content) => content.List<SoundRecipe>("sounds");

    /// <summary>The music loops of <c>music.json</c>, in file order.</summary>
    public static IReadOnlyList<MusicLoopRecipe> ReadMusic(ContentReader content) => content.List<MusicLoopRecipe>("music");

    /// <summary>
    /// The pitch of a note name: a letter A–G, then <c>s</c> (or <c>#</c>) for a sharp or <c>b</c> for a flat, then the
    /// octave (A4 = 440 Hz, equal temperament), to the hundredth of a hertz as a tuning table lists it.
    /// </summary>
    public static float NoteHz(string name)
    {
        // The index in the string is the semitone above C, with spaces standing for the black
        // keys: C is 0, E 4, F 5, B 11. The letter test comes first because a leading space would
        // otherwise match at index 1. Lower-case letters are accepted.
        int semitone = name.Length > 0 && char.IsAsciiLetter(name[0]) ? "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]), StringComparison.Ordinal) : -1;
        // Taken before the accidental is applied: "Hs4" starts at -1 and the sharp would raise it
        // to 0, passing for a C.
        bool letter = semitone >= 0;
        int at = 1;
        if (name.Length > at && name[at] is 's' or '#') { semitone++; at++; }
        else if (name.Length > at && name[at] == 'b') { semitone--; at++; }
        // The letter test must stay first: for an empty name it stops the evaluation before
        // AsSpan(1), which would throw a different exception. A name without an octave, such as
        // "E", fails in TryParse.
        if (!letter || !int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 9)
            throw new JsonException($"'{name}' is not a note name (a letter A to G, s for a sharp or b for a flat, an octave: \"E5\", \"Fs4\")");
        // Notes are numbered in semitones with A4 as 69: (4 + 1) * 12 + 9. "E5" gives 76, which is
        // 659.26 Hz after rounding. A flat may cross the octave: "Cb4" has semitone -1 and gives
        // 59, the same note as "B3".
        return MathF.Round(SynthVoice.NoteHz((octave + 1) * 12 + semitone) * 100) / 100;
    }

    /// <summary>
    /// A number is used as it stands, without the rounding that note names get.
    /// </summary>
    private static float ReadPitch(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetSingle(),
        JsonTokenType.String => NoteHz(reader.GetString()!),
        _ => throw new JsonException("a pitch is a number of hertz or a note name (\"E5\")"),
    };

    /// <summary>A voice: the members of <see cref="SynthVoice"/>, with <c>"hz"</c> for a steady note and <c>startSeconds</c> 0 when left out.</summary>
    [ContentConverter]
    private sealed class VoiceConverter : JsonConverter<SynthVoice>
    {
        public override SynthVoice Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a voice is an object { \"wave\": …, \"hz\": …, \"gateSeconds\": …, \"envelope\": … }");
            // Null means "not given", so that after the loop a missing required member can be
            // reported and a missing optional one can keep the default of SynthVoice.
            Waveform? wave = null;
            float? startHz = null, endHz = null, gate = null, gain = null, lowPass = null, highPass = null, vibratoHz = null, vibratoCents = null, duty = null;
            float start = 0;
            Envelope? envelope = null;
            // Each turn starts on a member name. Nested values consume their own closing token, so
            // the EndObject seen here is the voice's own.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string member = reader.GetString()!;
                reader.Read();
                switch (member)
                {
                    case "wave": wave = ReadWave(ref reader); break;
                    // Sets both ends of the glide. Members apply in file order, so "hz": 440
                    // followed by "endHz": 220 glides down from 440 to 220.
                    case "hz": startHz = endHz = ReadPitch(ref reader); break;
                    case "startHz": startHz = ReadPitch(ref reader); break;
                    case "endHz": endHz = ReadPitch(ref reader); break;
                    case "startSeconds": start = reader.GetSingle(); break;
                    case "gateSeconds": gate = reader.GetSingle(); break;
                    case "envelope": envelope = EnvelopeConverter.ReadEnvelope(ref reader); break;
                    case "gain": gain = reader.GetSingle(); break;
                    case "lowPassHz": lowPass = reader.GetSingle(); break;
                    case "highPassHz": highPass = reader.GetSingle(); break;
                    case "vibratoHz": vibratoHz = reader.GetSingle(); break;
                    case "vibratoCents": vibratoCents = reader.GetSingle(); break;
                    case "duty": duty = reader.GetSingle(); break;
                    // Stops on an unknown name, so a misspelt member is reported and not silently
                    // ignored.
                    default: throw new JsonException($"a voice has no member '{member}'");
                }
            }
            if (wave is not { } w) throw new JsonException("a voice names its wave (\"wave\")");
            // Giving just one of "startHz" and "endHz" is an error too; neither end is inferred
            // from the other.
            if (startHz is not { } from || endHz is not { } to) throw new JsonException("a voice has a pitch (\"hz\", or \"startHz\" and \"endHz\")");
            if (gate is not { } g) throw new JsonException("a voice has a gate (\"gateSeconds\")");
            if (envelope is not { } e) throw new JsonException("a voice has an envelope (\"envelope\")");
            // Built from the required values first, so that the optional members hold their
            // defaults and can be read from it below.
            var voice = new SynthVoice(w, from, to, start, g, e);
            return voice with
            {
                Gain = gain ?? voice.Gain,
                LowPassHz = lowPass ?? voice.LowPassHz,
                HighPassHz = highPass ?? voice.HighPassHz,
                VibratoHz = vibratoHz ?? voice.VibratoHz,
                VibratoCents = vibratoCents ?? voice.VibratoCents,
                Duty = duty ?? voice.Duty,
            };
        }

        // Read in place rather than through the serializer, so that a problem is reported at the voice's own place.
        private static Waveform ReadWave(ref Utf8JsonReader reader)
        {
            string? name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            // Enum.TryParse also accepts numeric text and comma-separated names. The letter test
            // refuses "2", and IsDefined refuses a combination that matches no declared wave. Case
            // must match exactly.
            if (name is { Length: > 0 } && char.IsAsciiLetter(name[0]) && Enum.TryParse<Waveform>(name, ignoreCase: false, out var wave) && Enum.IsDefined(wave)) return wave;
            throw new JsonException($"'{name}' is not a wave ({string.Join(", ", Enum.GetNames<Waveform>())})");
        }

        public override void Write(Utf8JsonWriter writer, SynthVoice value, JsonSerializerOptions options)
        {
            // Carries the defaults of the optional members. Those equal to it are left out below,
            // and Read fills them in again.
            var plain = new SynthVoice(value.Wave, value.StartHz, value.EndHz, value.StartSeconds, value.GateSeconds, value.Envelope);
            writer.WriteStartObject();
            writer.WriteString("wave", value.Wave.ToString());
            // Equal ends are written in the short form, which Read expands to both.
            if (value.StartHz == value.EndHz) writer.WriteNumber("hz", value.StartHz);
            else
            {
                writer.WriteNumber("startHz", value.StartHz);
                writer.WriteNumber("endHz", value.EndHz);
            }
            if (value.StartSeconds != 0) writer.WriteNumber("startSeconds", value.StartSeconds);
            writer.WriteNumber("gateSeconds", value.GateSeconds);
            writer.WritePropertyName("envelope");
            // Goes through the options, unlike reading, so the converter registered there decides
            // the form; it must be one that ReadEnvelope accepts.
            JsonSerializer.Serialize(writer, value.Envelope, options);
            if (value.Gain != plain.Gain) writer.WriteNumber("gain", value.Gain);
            if (value.LowPassHz != plain.LowPassHz) writer.WriteNumber("lowPassHz", value.LowPassHz);
            if (value.HighPassHz != plain.HighPassHz) writer.WriteNumber("highPassHz", value.HighPassHz);
            if (value.VibratoHz != plain.VibratoHz) writer.WriteNumber("vibratoHz", value.VibratoHz);
            if (value.VibratoCents != plain.VibratoCents) writer.WriteNumber("vibratoCents", value.VibratoCents);
            if (value.Duty != plain.Duty) writer.WriteNumber("duty", value.Duty);
            writer.WriteEndObject();
        }
    }

    /// <summary>An envelope: <c>[attack, decay, sustain, release]</c>, or a pluck <c>{ "pluck": decay, "release": seconds }</c>.</summary>
    [ContentConverter]
    private sealed class EnvelopeConverter : JsonConverter<Envelope>
    {
        public override Envelope Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadEnvelope(ref reader);

        /// <summary>
        /// Static so that the voice converter can call it directly on its own reader.
        /// </summary>
        public static Envelope ReadEnvelope(ref Utf8JsonReader reader)
        {
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                Span<float> v = stackalloc float[4];
                // The order of the four numbers is the file format: it must match the constructor
                // call below and the order in Write.
                ContentData.ReadNumbers(ref reader, v, "an envelope [attack, decay, sustain, release]");
                return new Envelope(v[0], v[1], v[2], v[3]);
            }
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("an envelope is [attack, decay, sustain, release] or { \"pluck\": decay, \"release\": seconds }");
            float? decay = null, release = null;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string member = reader.GetString()!;
                reader.Read();
                switch (member)
                {
                    case "pluck": decay = reader.GetSingle(); break;
                    case "release": release = reader.GetSingle(); break;
                    default: throw new JsonException($"a pluck has no member '{member}' (pluck, release)");
                }
            }
            if (decay is not { } d) throw new JsonException("a pluck gives its decay seconds (\"pluck\")");
            // Without a release, the shorter overload is called, leaving the release time to
            // Envelope.Pluck.
            return release is { } r ? Envelope.Pluck(d, r) : Envelope.Pluck(d);
        }

        // Always the four numbers: a pluck is one such envelope.
        public override void Write(Utf8JsonWriter writer, Envelope value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.AttackSeconds);
            writer.WriteNumberValue(value.DecaySeconds);
            writer.WriteNumberValue(value.SustainLevel);
            writer.WriteNumberValue(value.ReleaseSeconds);
            writer.WriteEndArray();
        }
    }
}
