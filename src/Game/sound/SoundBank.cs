/*
 * Holds the recipes for the game's effects and music loops and maps each name to a clip that
 * renders itself on demand. The static tables are built first: instruments, then the drum kit,
 * then Effects and Songs, which copy from them. The constructor wraps each recipe in an AudioClip
 * whose callback calls Synth.Render, so a lookup through the indexer renders nothing. PrepareMusic
 * reads the songs' samples ahead of time on the thread pool. After construction the name table is
 * only read.
 */
using Brushblade.Engine.Platform;

namespace Brushblade.Game.Sound;

/// <summary>
/// Every sound of the game, synthesised from the recipes below when first played, so one never played (or with no
/// device to play it on) costs nothing. Clips are named after the fields that hold them (a button's
/// <c>_SndClick</c> takes "SndClick"); tune a sound here and only here.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Lazy puts off the constructor until Shared is first read. Static fields initialise in the
    /// order they are written, so constructing the bank directly on this line would find Effects
    /// and Songs still null.
    /// </summary>
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank());

    /// <summary>
    /// Filled only by the constructor. Effects and songs share this one set of names, compared by
    /// exact case.
    /// </summary>
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Add throws ArgumentException if a song has the same name as an effect, so a clash stops the
    /// bank from being built instead of replacing a sound.
    /// </summary>
    public SoundBank()
    {
        // The callback captures this pass's name and tones and renders them only when it runs. The
        // name also seeds the noise generator in Synth, so renaming an effect that uses noise
        // changes its samples as well as its key.
        foreach ((string name, Tone[] tones) in Effects)
            clips.Add(name, new AudioClip(name, () => Synth.Render(name, tones).Samples, Synth.SampleRate));
        // The notes and drums of a song are still plain strings here. Synth.Render parses them
        // inside the callback, so a mistake in them shows up at rendering and not in this
        // constructor.
        foreach (Song song in Songs)
            clips.Add(song.Name, new AudioClip(song.Name, () => Synth.Render(song).Samples, Synth.SampleRate));
    }

    /// <summary>
    /// Synthesises the music on the thread pool: a loop takes tens of milliseconds to make, too long for the frame
    /// that starts it, while an effect takes a fraction of one.
    /// </summary>
    public void PrepareMusic()
    {
        // Queues a separate work item for each song, so the loops can render in parallel and a
        // failure in one leaves the others alone. The method returns without waiting for them.
        foreach (Song song in Songs)
        {
            AudioClip clip = clips[song.Name];
            // The clip travels as the state argument because the static lambda may capture
            // nothing. With preferLocal false the item goes to the pool's global queue.
            ThreadPool.QueueUserWorkItem(static c =>
            {
                // An exception that escapes a pool work item ends the process. The two caught
                // kinds are those Synth raises for a bad recipe: ArgumentException for a drum
                // missing from the kit, FormatException for a bad note name or a hold with no note
                // before it.
                try
                {
                    // Reading Samples is what sets off the rendering; the value itself is not
                    // needed here.
                    _ = c.Samples;
                }
                catch (Exception e) when (e is ArgumentException or FormatException)
                {
                    // A recipe that cannot be made fails again where it is played, on the game's thread.
                }
            }, clip, preferLocal: false);
        }
    }

    /// <summary>The bank the game plays from; clips never change, so one per process serves every scene.</summary>
    public static SoundBank Shared => shared.Value;

    /// <summary>
    /// A view of the table's keys, effects and songs together. Listing them renders no clip.
    /// </summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>
    /// An unknown name throws at once instead of playing silence, and the match is case-sensitive:
    /// "sndclick" does not find "SndClick".
    /// </summary>
    public AudioClip this[string name] =>
        clips.TryGetValue(name, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No sound named \"{name}\".");

    // Instruments. Square waves stay quiet and filtered; triangles carry most of the tone.
    static readonly Tone Blip = Sq(0, 0) with { Duty = 0.25, Volume = 0.24, Decay = 0.03, Sustain = 0.5, Release = 0.03, Cutoff = 3500 };
    /// <summary>
    /// As in the other templates built with (0, 0), pitch and length are blanks that Synth.Phrase
    /// fills in for each note. The decay outlasts short steps: in a 0.07 s step the level has only
    /// come down to about 0.72 when the gate closes, and the release fades from there, not from the
    /// 0.15 sustain.
    /// </summary>
    static readonly Tone Bell = Tri(0, 0) with { Volume = 0.3, Attack = 0.003, Decay = 0.2, Sustain = 0.15, Release = 0.12 };
    /// <summary>
    /// The release is as long as a step of 0.08 s, so in "SndDone" each tail sounds under the whole
    /// of the next note.
    /// </summary>
    static readonly Tone Chip = Sq(0, 0) with { Volume = 0.2, Decay = 0.08, Sustain = 0.45, Release = 0.08, Cutoff = 3000 };
    /// <summary>
    /// Coin phrases end in "-" to let the last note ring. "B5 E6 -" at 0.05 s holds E6 for 0.1 s,
    /// and with the 0.12 s release the clip lasts 0.27 s.
    /// </summary>
    static readonly Tone Coin = Sq(0, 0) with { Volume = 0.16, Decay = 0.1, Sustain = 0.4, Release = 0.12, Cutoff = 4000 };
    /// <summary>
    /// The low cutoff dulls the square's edges: at 1400 Hz the filter moves about a third of the
    /// way to the raw wave on each sample.
    /// </summary>
    static readonly Tone Buzz = Sq(0, 0) with { Volume = 0.2, Decay = 0.05, Sustain = 0.8, Release = 0.06, Cutoff = 1400 };
    /// <summary>
    /// Gate and release add up to 0.05 s, which is the offset of the second Tick in "SndRolling":
    /// one ends as the other starts. Changing either length here needs that Start changed too.
    /// </summary>
    static readonly Tone Tick = Sq(900, 0.008) with { Duty = 0.25, Volume = 0.28, Decay = 0.006, Sustain = 0.3, Release = 0.042, Cutoff = 3000 };
    /// <summary>
    /// For noise, Hz is how often a new random value is drawn. At 5000 a value lasts four or five
    /// samples; a higher rate gives a finer, brighter hiss, which is how the "SndDraw" variants
    /// differ.
    /// </summary>
    static readonly Tone Scratch = Nz(5000, 0.035) with { Attack = 0.006, Sustain = 0.7, Release = 0.03, Volume = 0.5, Cutoff = 3500 };
    /// <summary>
    /// The sweep is exponential and runs over gate and release together, so it passes 3000, not
    /// 3750, halfway through its 0.12 s.
    /// </summary>
    static readonly Tone Swish = Nz(6000, 0.06) with { EndHz = 1500, Attack = 0.012, Sustain = 0.7, Release = 0.06, Volume = 0.55, Cutoff = 3500 };
    /// <summary>
    /// Drops from 200 Hz to 60 Hz over 0.13 s and is near 95 Hz when the release begins. A recipe
    /// that overrides Length or Release also changes how fast the pitch falls.
    /// </summary>
    static readonly Tone Thud = Tri(200, 0.08) with { EndHz = 60, Volume = 0.6, Sustain = 0.5, Release = 0.05 };

    /// <summary>
    /// Music parts stay quiet because they are summed. Lead, Bass and the kick peak at 0.08 + 0.2 +
    /// 0.32 = 0.6 together, leaving room for overlapping tails before ToPcm clips at 1.
    /// </summary>
    static readonly Tone Lead = Sq(0, 0) with { Volume = 0.08, Attack = 0.01, Decay = 0.12, Sustain = 0.55, Release = 0.08, Cutoff = 2600 };
    static readonly Tone Bass = Tri(0, 0) with { Volume = 0.2, Attack = 0.008, Decay = 0.1, Sustain = 0.7, Release = 0.05 };
    /// <summary>
    /// Keys are the characters of a song's Drums string. '.' cannot be a drum, since the renderer
    /// treats it as a rest before looking here. Sustain 0 lets each hit die away by itself, nearly
    /// silent when its gate closes.
    /// </summary>
    static readonly Dictionary<char, Tone> Kit = new()
    {
        ['k'] = Tri(150, 0.07) with { EndHz = 45, Volume = 0.32, Attack = 0.002, Decay = 0.07, Sustain = 0, Release = 0.02 },
        ['s'] = Nz(8000, 0.09) with { Volume = 0.14, Attack = 0.002, Decay = 0.09, Sustain = 0, Release = 0.02, Cutoff = 4000 },
        ['h'] = Nz(11025, 0.03) with { Volume = 0.05, Attack = 0.001, Decay = 0.03, Sustain = 0, Release = 0.01, Cutoff = 8000 },
    };

    /// <summary>
    /// Tones in one array are mixed by addition, and Start places each within the clip. Notes
    /// parses its phrases while this table is being built, so a bad note name fails the
    /// initialisation of the whole class, not just one sound. The indexer form lets a repeated key
    /// silently replace the earlier entry. To layer phrases, shift the instrument's Start: in
    /// "SndLvUp" the bells enter at 0.24 s, four steps of 0.06 s in, over the held C6.
    /// </summary>
    internal static readonly Dictionary<string, Tone[]> Effects = new(StringComparer.Ordinal)
    {
        // Buttons, boxes and screens
        ["SndClick"] = [Sq(1100, 0.015) with { EndHz = 700, Duty = 0.25, Volume = 0.28, Decay = 0.015, Sustain = 0.3, Release = 0.02, Cutoff = 3500 }],
        ["SndToggleOn"] = Notes(Blip, 0.05, "E5 B5"),
        ["SndToggleOff"] = Notes(Blip, 0.05, "B5 E5"),
        ["SndToggleSimple"] = Notes(Blip, 0.04, "A5"),
        ["SndConfirm"] = Notes(Bell, 0.07, "E5 A5"),
        ["SndNotice"] = Notes(Bell, 0.09, "G5 C6"),
        ["SndNeed"] = [Buzz with { Hz = 220, EndHz = 180, Length = 0.1 }, Buzz with { Hz = 200, EndHz = 160, Length = 0.1, Start = 0.14 }],
        ["SndCursor"] = [Tri(1760, 0.02) with { Volume = 0.5, Decay = 0.01, Sustain = 0.2, Release = 0.02 }],
        ["SndStop"] = [Sq(520, 0.05) with { EndHz = 260, Volume = 0.22, Cutoff = 2000 }, Nz(3000, 0.02) with { Volume = 0.25, Decay = 0.02, Sustain = 0, Cutoff = 3000 }],
        ["SndShow"] = [Tri(400, 0.06) with { EndHz = 1000, Volume = 0.45 }],
        ["SndShowAdBtn"] = [Tri(500, 0.1) with { EndHz = 1300, Volume = 0.45 }, .. Notes(Bell with { Start = 0.1 }, 0.1, "E6")],
        ["SndActive"] = Notes(Blip, 0.045, "C5 G5 C6"),
        ["SndStatDetail"] = Notes(Blip, 0.04, "G5"),
        ["SndEquipDetail"] = Notes(Blip, 0.04, "D5 A5"),
        ["SndDrawMsg"] = Notes(Bell, 0.08, "G5 D6"),
        ["SndDragOn"] = [Tri(600, 0.04) with { EndHz = 900, Volume = 0.45 }],
        ["SndPointEnter"] = Notes(Blip, 0.03, "E6"),
        ["SndDragEnd"] = [Tri(900, 0.05) with { EndHz = 450, Volume = 0.45 }],
        ["SndDragPrice"] = Notes(Blip, 0.02, "C6"),
        ["SndDelDesign"] = [Sq(800, 0.12) with { EndHz = 200, Duty = 0.25, Volume = 0.2, Cutoff = 2500 }, Nz(4000, 0.1) with { EndHz = 1000, Volume = 0.18, Cutoff = 2500 }],
        ["SndSpeech"] = [Speech(0, 600), Speech(0.08, 720), Speech(0.16, 660)],

        // Counters, purchases and rewards
        ["SndBuy"] = [.. Notes(Coin, 0.06, "B5 E6 -"), Nz(6000, 0.03) with { Volume = 0.2, Decay = 0.03, Sustain = 0, Cutoff = 5000 }],
        ["SndBuyDesign"] = [.. Notes(Coin, 0.06, "E5 A5 E6 -"), Nz(6000, 0.03) with { Volume = 0.2, Decay = 0.03, Sustain = 0, Cutoff = 5000 }],
        ["SndAddCoin"] = Notes(Coin, 0.05, "B5 E6 -"),
        ["SndAddCredit"] = Notes(Coin, 0.05, "G5 C6 -"),
        ["SndAddRuby"] = Notes(Bell, 0.04, "E6 G#6 B6 E7"),
        ["SndAddExp"] = [Tri(500, 0.1) with { EndHz = 1400, Volume = 0.4 }],
        ["SndLvUp"] = [.. Notes(Chip, 0.06, "C5 E5 G5 C6 - -"), .. Notes(Bell with { Start = 0.24 }, 0.05, "E6 G6 C7")],
        ["SfxGet"] = [Tri(1200, 0.04) with { EndHz = 1800, Volume = 0.4 }],
        ["SndGetDone"] = Notes(Bell, 0.05, "G6"),
        ["SndGet"] = Notes(Bell, 0.05, "C6 E6 G6"),
        ["SndDone"] = Notes(Chip, 0.08, "C5 E5 G5 C6 - - -"),
        ["SndGetItem"] = Notes(Chip, 0.06, "G5 B5 D6 G6 - -"),
        ["SndGetAll"] = Notes(Bell, 0.035, "C6 E6 G6 C7 G6 C7"),
        ["SndGetMap"] = Notes(Bell, 0.04, "A5 E6"),
        ["SndGetMonPet"] = Notes(Chip, 0.07, "E5 G5 C6 - E6 -"),
        ["SndSpawnCell"] = [Tri(500, 0.03) with { EndHz = 900, Volume = 0.4 }],
        ["SndMoving"] = [Nz(1500, 0.35) with { EndHz = 6000, Attack = 0.1, Sustain = 0.8, Release = 0.15, Volume = 0.4, Cutoff = 3000 }],
        ["TitleSnd"] = [.. Notes(Chip, 0.09, "G4 C5 E5 G5 - -"), .. Notes(Bass, 0.27, "C3 -")],
        ["SndGet1Pair"] = Notes(Chip, 0.07, "C5 G5 -"),
        ["SndGet2Pair"] = Notes(Chip, 0.07, "C5 E5 G5 C6 -"),
        ["SndGet3Pair"] = [.. Notes(Chip, 0.07, "C5 E5 G5 C6 E5 G5 C6 E6 - -"), .. Notes(Bell with { Start = 0.56 }, 0.05, "C7 E7 G6 C7")],
        ["SndRolling"] = [Tick, Tick with { Start = 0.05, Hz = 800 }],
        ["SndRollingStop"] = [Sq(400, 0.05) with { EndHz = 200, Volume = 0.22, Cutoff = 2000 }, Nz(3000, 0.03) with { Volume = 0.25, Decay = 0.03, Sustain = 0, Cutoff = 3000 }],
        ["SndSuccess"] = Notes(Chip, 0.07, "E5 G#5 B5 E6 -"),
        ["SndFail"] = Notes(Buzz, 0.1, "E4 C4 -"),
        ["SndCompDone"] = Notes(Bell, 0.06, "G5 C6 E6 -"),
        ["SndCompFail"] = Notes(Buzz, 0.09, "D4 Bb3"),
        ["SndComplite"] = Notes(Chip, 0.08, "C5 . C5 G5 - E5 C6 - - -"),
        ["SndUpgrade"] = [Tri(300, 0.25) with { EndHz = 1200, Volume = 0.32, Attack = 0.02 }, .. Notes(Bell with { Start = 0.25 }, 0.06, "C6 G6")],
        ["SndEraser"] = [Nz(8000, 0.06) with { Attack = 0.008, Sustain = 0.7, Volume = 0.45, Cutoff = 2500 }],
        ["SndDraw1"] = [Scratch],
        ["SndDraw2"] = [Scratch with { Hz = 3500, Cutoff = 3000 }],
        ["SndDraw3"] = [Scratch with { Hz = 7000, Length = 0.03, Cutoff = 4500, Volume = 0.42 }],
        ["SndDecompStart"] = [Tri(300, 0.2) with { EndHz = 900, Volume = 0.4, Attack = 0.01 }, .. Notes(Bell with { Start = 0.2 }, 0.06, "G6")],
        ["SndDecompBegin"] = [Nz(1200, 0.3) with { EndHz = 300, Volume = 0.5, Sustain = 0.5, Release = 0.2, Cutoff = 2500 }],
        ["SndDecompCell"] = Notes(Bell, 0.03, "C7 G6 E6 C6"),
        ["SndEquipOn"] = [Sq(1400, 0.02) with { Duty = 0.25, Volume = 0.18, Decay = 0.1, Sustain = 0.2, Release = 0.08, Cutoff = 4000 }, Tri(2100, 0.02) with { Start = 0.015, Volume = 0.35, Decay = 0.1, Sustain = 0.2, Release = 0.1 }, Thud with { Volume = 0.35 }],
        ["SndEquipOff"] = [Tri(900, 0.06) with { EndHz = 500, Volume = 0.4 }, Thud with { Start = 0.03, Volume = 0.3 }],
        ["SndWin"] = Notes(Chip, 0.1, "G4 C5 E5 G5 - E5 G5 - - -"),
        ["SndLose"] = Notes(Chip, 0.14, "C5 G4 Eb4 - -"),

        // Fights
        ["SndAtkNormal"] = [Swish],
        ["SndAtkCritical"] = [Swish with { Volume = 0.45 }, Sq(300, 0.05) with { Start = 0.03, EndHz = 80, Volume = 0.22, Cutoff = 1500 }, Nz(2000, 0.08) with { Start = 0.03, Volume = 0.25, Sustain = 0.3, Cutoff = 2500 }],
        ["SndAtkSpear"] = [Swish with { Hz = 1500, EndHz = 5000, Length = 0.05, Volume = 0.45 }],
        ["SndDead"] = [Sq(440, 0.3) with { EndHz = 70, Volume = 0.2, Sustain = 0.7, Release = 0.15, Cutoff = 1500 }, Nz(1200, 0.15) with { Volume = 0.25, Sustain = 0.4, Release = 0.1, Cutoff = 2000 }],
        ["SndDeadFairy"] = [Tri(1800, 0.25) with { EndHz = 500, Volume = 0.4 }],
        ["SndSheildThrow"] = [Nz(1000, 0.3) with { EndHz = 3000, Attack = 0.05, Sustain = 0.8, Release = 0.12, Volume = 0.4, Cutoff = 3000 }],
        ["SndSheildHit"] = [Ring(660, 0.2), Ring(990, 0.15) with { Volume = 0.13 }, Nz(5000, 0.03) with { Volume = 0.3, Decay = 0.03, Sustain = 0, Cutoff = 4000 }],
        ["SndEquipDrop"] = [Thud with { Hz = 220, EndHz = 90 }, Sq(1300, 0.03) with { Start = 0.02, Duty = 0.25, Volume = 0.15, Decay = 0.03, Sustain = 0.2, Cutoff = 4000 }],
        ["SndDrop"] = [Thud],
        ["PickUp"] = Notes(Blip, 0.04, "A5 E6"),
        ["SndReflect"] = [Tri(1800, 0.15) with { Volume = 0.4, Decay = 0.15, Sustain = 0 }],
        ["SndShoot"] = [Sq(1400, 0.12) with { EndHz = 300, Duty = 0.25, Volume = 0.2, Cutoff = 3000 }],
        ["SndBoom"] = [Nz(1800, 0.35) with { EndHz = 120, Volume = 0.5, Sustain = 0.8, Release = 0.3, Cutoff = 2000 }, Tri(120, 0.2) with { EndHz = 40, Volume = 0.4 }],
        ["SndCage"] = [Sq(180, 0.12) with { EndHz = 120, Volume = 0.22, Cutoff = 1200 }, Nz(4000, 0.06) with { Volume = 0.35, Sustain = 0.3, Cutoff = 3000 }, Ring(1200, 0.1) with { Start = 0.02 }],
        ["SndFairyEnter"] = Notes(Bell, 0.04, "E6 G#6 B6 E7 B6 E7"),
        ["SndAnimal0"] = [Tri(1000, 0.05) with { EndHz = 1800, Volume = 0.45 }, Tri(1000, 0.05) with { Start = 0.09, EndHz = 1900, Volume = 0.45 }],
        ["SndAnimal1"] = [Oink(0), Oink(0.16)],
        ["SndAnimal2"] = [Sq(300, 0.05) with { Duty = 0.2, Volume = 0.2, Cutoff = 1500 }, Sq(250, 0.08) with { Start = 0.07, Duty = 0.2, Volume = 0.2, Cutoff = 1500 }],
        ["SndAnimal3"] = [Sq(420, 0.3) with { EndHz = 370, Duty = 0.3, Noise = 0.1, Volume = 0.24, Attack = 0.02, Release = 0.1, Cutoff = 1800 }],
        ["SndAnimalDone"] = [Nz(3000, 0.15) with { EndHz = 800, Volume = 0.4, Cutoff = 3000 }, Tri(400, 0.15) with { EndHz = 1200, Volume = 0.35 }],
        ["SndAnimalFail"] = [Tri(300, 0.06) with { EndHz = 150, Volume = 0.55 }, Sq(150, 0.04) with { Volume = 0.15, Cutoff = 1200 }],
        ["SndVs"] = [Sq(110, 0.4) with { EndHz = 55, Volume = 0.26, Sustain = 0.7, Release = 0.3, Cutoff = 900 }, Nz(2500, 0.3) with { EndHz = 400, Volume = 0.38, Release = 0.2, Cutoff = 2500 }],
        ["SndWhiteOut"] = [Nz(800, 0.5) with { EndHz = 8000, Attack = 0.3, Sustain = 1, Release = 0.15, Volume = 0.4, Cutoff = 4000 }],
        ["SndReady"] = Notes(Chip with { Sustain = 0.7 }, 0.15, "A5"),
        ["SndGo"] = Notes(Chip with { Sustain = 0.7, Release = 0.15, Cutoff = 5000 }, 0.3, "A6"),
        ["ClearLv"] = Notes(Chip, 0.09, "C5 E5 G5 C6 . G5 C6 - - -"),
        ["GameOverSfx"] = Notes(Chip, 0.16, "G4 F#4 F4 E4 - - -"),
        ["BossAlarm"] = [Sq(520, 0.45) with { EndHz = 1040, Volume = 0.18, Attack = 0.02, Sustain = 0.9, Release = 0.08, Cutoff = 2500 }],
        ["Active"] = [Nz(3000, 0.05) with { EndHz = 800, Volume = 0.35, Sustain = 0.3, Cutoff = 3000 }, Tri(260, 0.06) with { EndHz = 90, Volume = 0.4 }],
        ["SndOpen"] = [Nz(600, 0.12) with { EndHz = 300, Volume = 0.3, Cutoff = 1500 }, .. Notes(Bell with { Start = 0.1 }, 0.06, "C6 E6 G6 C7")],
    };

    /// <summary>
    /// Must stay below Kit, Lead and Bass, which it reads during static initialisation.
    /// </summary>
    internal static readonly Song[] Songs =
    [
        new("SndMainBgm", 100, 8)
        {
            // Each voice is spread evenly over the whole song, its step being the song's length
            // divided by its token count. Here 64 lead tokens run against 32 bass tokens, so a
            // bass step lasts two lead steps; one token too many would shift every later note of
            // that voice. Drums divide the song by characters, 64 here, and a space or "|" among
            // them would be looked up as a drum and throw.
            Voices =
            [
                new(Lead, "G4 C5 E5 G5 - E5 C5 E5 | A4 C5 E5 A5 - G5 E5 C5 | F4 A4 C5 F5 - E5 D5 C5 | D5 - B4 - G4 - . . |"
                    + " G4 C5 E5 G5 - A5 G5 E5 | E5 - C5 - A4 - C5 E5 | F5 - E5 D5 G5 - F5 D5 | C5 - - - . . . ."),
                new(Bass, "C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 F2 C3 | G2 D3 G2 D3 |"
                    + " C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 G2 D3 | C3 G3 C3 -"),
            ],
            Kit = Kit,
            Drums = string.Concat(Enumerable.Repeat("k.h.s.h.", 8)),
        },
        new("BgmNormal", 150, 8)
        {
            Voices =
            [
                new(Lead, "A4 . A4 C5 E5 . D5 C5 | F5 . E5 . C5 . A4 . | G4 . B4 D5 G5 . F5 D5 | E5 - - . B4 . G#4 . |"
                    + " A4 . A4 C5 E5 . A5 G5 | F5 . E5 F5 A5 . F5 C5 | D5 . B4 D5 G5 . F5 D5 | E5 . B4 . E5 . G#5 ."),
                new(Bass, string.Concat(Enumerable.Repeat(
                    "A2 A3 A2 A3 A2 A3 A2 A3 | F2 F3 F2 F3 F2 F3 F2 F3 | G2 G3 G2 G3 G2 G3 G2 G3 | E2 E3 E2 E3 E2 E3 E2 E3 | ", 2))),
            ],
            Kit = Kit,
            Drums = string.Concat(Enumerable.Repeat("k.h.s.h.kkh.s.h.", 7)) + "k.h.s.h.s.s.ssss",
        },
    ];

    static Tone Sq(double hz, double length) => new(Wave.Square, hz, length);
    /// <summary>
    /// Duty has no effect on a triangle; only the square wave reads it.
    /// </summary>
    static Tone Tri(double hz, double length) => new(Wave.Triangle, hz, length);
    static Tone Nz(double hz, double length) => new(Wave.Noise, hz, length);
    /// <summary>
    /// Step i starts at the instrument's own Start plus i × step, and rests and holds use up steps
    /// too. "B5 E6 -" at 0.05 gives B5 at 0 for 0.05 s and E6 at 0.05 for 0.1 s.
    /// </summary>
    static Tone[] Notes(Tone instrument, double step, string notes) => [.. Synth.Phrase(instrument, step, notes)];

    // A struck note that rings out instead of holding.
    static Tone Ring(double hz, double length) =>
        Sq(hz, length) with { Duty = 0.3, Volume = 0.18, Decay = length, Sustain = 0, Release = 0.05, Cutoff = 3000 };

    // The typing sound loops: each blip's release ends where the next one starts.
    static Tone Speech(double start, double hz) =>
        Sq(hz, 0.02) with { Start = start, Volume = 0.22, Decay = 0.015, Sustain = 0.5, Release = 0.06, Cutoff = 2000 };

    /// <summary>
    /// With the default release of 0.04 s an oink lasts 0.16 s, so the second one in "SndAnimal1",
    /// started at 0.16, follows without a gap or overlap. Noise 0.3 blends 30 % random values into
    /// 70 % square wave for a rough tone.
    /// </summary>
    static Tone Oink(double start) =>
        Sq(180, 0.12) with { Start = start, EndHz = 140, Duty = 0.4, Noise = 0.3, Volume = 0.3, Cutoff = 1200 };
}
