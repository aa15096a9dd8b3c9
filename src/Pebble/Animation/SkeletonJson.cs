/*
 * Turns skeleton JSON text into a SkeletonData in one pass. Read parses the text and makes a
 * reader for that one call, and ReadRoot then runs the sections in a fixed order: bones, slots,
 * skins, setup attachments, animations, mixes. The order matters because later sections look up by
 * name what earlier ones stored. Attachment names become integer keys per slot while slots and
 * skins are read, and animations refer to those keys. The section readers share the data being
 * filled, the art prefix and a problem count, and take most values through Number, Text and
 * ColorOf, which supply the fallbacks.
 */
using System.Text.Json;
using Pebble.Tweens;

namespace Pebble;

/// <summary>
/// Reads the skeleton JSON format. Every problem is logged with the file and the element it
/// concerns and answered with a sane default (the element is skipped or the value defaulted);
/// only unreadable JSON or a file without bones yields no data at all.
/// </summary>
internal sealed class SkeletonJson
{
    readonly string _source;
    readonly SkeletonData _data;
    /// <summary>
    /// Prefix for sprite names. ReadRoot sets it before the skins are read, since ReadAttachment
    /// builds the sprite path from it; empty means no prefix.
    /// </summary>
    string _art = "";
    /// <summary>
    /// Raised by Warn alone, so lines sent straight to Log.Error or Log.Info are not part of the
    /// total that ReadRoot reports.
    /// </summary>
    int _problems;

    SkeletonJson(string name, string source)
    {
        _source = source;
        _data = new SkeletonData(name, source);
    }

    public static SkeletonData? Read(string json, string name, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through because these files may be edited by
            // hand; other syntax errors raise JsonException and end the load.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"Skeleton {source}: not valid JSON ({e.Message}); nothing loaded");
            return null;
        }
        // JsonElement values are views into the document, so everything needed must be copied into
        // the SkeletonData before it is disposed. Do not keep an element in the result.
        using (doc)
        {
            var reader = new SkeletonJson(name, source);
            return reader.ReadRoot(doc.RootElement);
        }
    }

    /// <summary>
    /// For problems the load survives. Going through here rather than Log keeps the closing count
    /// right.
    /// </summary>
    void Warn(string message)
    {
        _problems++;
        Log.Warning($"Skeleton {_source}: {message}");
    }

    /// <summary>
    /// Fills _data section by section and returns it, or null when the root is not an object or no
    /// bone is usable. Slots, skins, animations and mixes may be missing without a warning.
    /// </summary>
    SkeletonData? ReadRoot(JsonElement root)
    {
        // TryGetProperty throws on an element that is not an object, so this check has to come
        // before the first property is read.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Skeleton {_source}: the top level must be an object; nothing loaded");
            return null;
        }
        float scale = Number(root, "scale", 0.01f, "top level");
        // Number has already turned a missing, non-numeric or huge scale into 0.01; zero and
        // negative values get past it and are caught here.
        if (scale <= 0f) { Warn($"scale {scale} must be positive; using 0.01"); scale = 0.01f; }
        _data.Scale = scale;
        _art = Text(root, "art", "top level") ?? "";

        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
        {
            Log.Error($"Skeleton {_source}: \"bones\" must be a non-empty array; nothing loaded");
            return null;
        }
        ReadBones(bones);
        // The array was not empty, but its entries may all have been skipped. Stopping here is
        // what lets ReadSlots use BoneList[0] without a check.
        if (_data.BoneList.Count == 0)
        {
            Log.Error($"Skeleton {_source}: no usable bone; nothing loaded");
            return null;
        }
        if (root.TryGetProperty("slots", out var slots)) ReadSlots(slots);
        // A default JsonElement has the kind Undefined, which tells ReadSkins that the property is
        // absent. It still has to run then, because it creates the default skin.
        ReadSkins(root.TryGetProperty("skins", out var skins) ? skins : default);
        // Needs both the slots and the finished skins, as it searches the skin tables for the
        // attachment each slot starts with.
        ResolveSetupAttachments();
        if (root.TryGetProperty("animations", out var anims)) ReadAnimations(anims);

        float defaultMix = Number(root, "defaultMix", 0f, "top level");
        // Zero and negative values both end as 0, without a warning for the negative ones.
        _data.DefaultMix = defaultMix > 0f ? defaultMix : 0f;
        // Mixes name animations, so they are read after them; before that, each lookup would fail
        // and the mix be skipped.
        if (root.TryGetProperty("mixes", out var mixes)) ReadMixes(mixes);

        if (_problems > 0) Log.Warning($"Skeleton {_source}: loaded with {_problems} problem(s)");
        return _data;
    }

    // ---- bones ---------------------------------------------------------------------------------

    void ReadBones(JsonElement bones)
    {
        int i = 0;
        foreach (var b in bones.EnumerateArray())
        {
            // The counter moves on for skipped entries too, so the number in a message is the
            // zero-based position in the file, not the bone index.
            string where = $"bone #{i++}";
            if (b.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); continue; }
            var name = Text(b, "name", where);
            if (string.IsNullOrEmpty(name)) { Warn($"{where} has no name; skipped"); continue; }
            where = $"bone '{name}'";
            // Names are the lookup key for parents, slots and timelines, so the first bone keeps
            // the name and a repeat is dropped.
            if (_data.FindBone(name) != null) { Warn($"{where} is defined twice; the second is skipped"); continue; }
            BoneData? parent = null;
            var parentName = Text(b, "parent", where);
            if (parentName != null)
            {
                // Only bones already added can be found, so a parent has a lower index than its
                // children and no cycle can form. A bone naming itself is not found either. With
                // root, arm (parent hand), hand in that order, arm is attached to root.
                parent = _data.FindBone(parentName);
                if (parent == null)
                {
                    parent = _data.BoneList.Count > 0 ? _data.BoneList[0] : null;
                    Warn($"{where} names parent '{parentName}', which is not defined before it; attached to {(parent != null ? $"'{parent.Name}'" : "nothing (a root)")}");
                }
            }
            // The index is the count of bones kept so far, so it equals the position in BoneList
            // even after skipped entries: if #1 of three is skipped, #2 gets index 1.
            var bd = new BoneData(_data.BoneList.Count, name, parent)
            {
                X = Number(b, "x", 0f, where),
                Y = Number(b, "y", 0f, where),
                Rotation = Number(b, "rotation", 0f, where),
                ScaleX = Number(b, "scaleX", 1f, where),
                ScaleY = Number(b, "scaleY", 1f, where),
                Length = Number(b, "length", 0f, where),
            };
            _data.AddBone(bd);
        }
    }

    // ---- slots ---------------------------------------------------------------------------------

    void ReadSlots(JsonElement slots)
    {
        if (slots.ValueKind != JsonValueKind.Array) { Warn("\"slots\" must be an array; no slots"); return; }
        int i = 0;
        foreach (var s in slots.EnumerateArray())
        {
            string where = $"slot #{i++}";
            if (s.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); continue; }
            var name = Text(s, "name", where);
            if (string.IsNullOrEmpty(name)) { Warn($"{where} has no name; skipped"); continue; }
            where = $"slot '{name}'";
            if (_data.FindSlot(name) != null) { Warn($"{where} is defined twice; the second is skipped"); continue; }
            var boneName = Text(s, "bone", where);
            var bone = boneName != null ? _data.FindBone(boneName) : null;
            if (bone == null)
            {
                // A slot cannot do without a bone, so it goes on the first one instead of being
                // dropped; skins and animations that name the slot then still find it.
                bone = _data.BoneList[0];
                Warn($"{where} names {(boneName == null ? "no bone" : $"unknown bone '{boneName}'")}; placed on '{bone.Name}'");
            }
            var sd = new SlotData(_data.SlotList.Count, name, bone)
            {
                Color = ColorOf(s, "color", Color.White, where),
                AttachmentName = Text(s, "attachment", where),
            };
            // Registers the starting name before the skins add theirs, so ResolveSetupAttachments
            // finds a key for it even when no skin defines that attachment.
            if (sd.AttachmentName != null) sd.KeyOrAdd(sd.AttachmentName);
            _data.AddSlot(sd);
        }
    }

    // ---- skins ---------------------------------------------------------------------------------

    sealed class PendingSkin
    {
        public required Skin Skin;
        public readonly List<(SlotData slot, int key, Attachment att)> Attachments = new();
        public readonly List<(SlotData slot, int key)> Hidden = new();
        /// <summary>
        /// Indexed by slot index; null means the skin sets no colour for that slot. The size is
        /// fixed at construction, so the slots must have been read by then.
        /// </summary>
        public readonly Color?[] Colors;
        public PendingSkin(int slots) => Colors = new Color?[slots];
    }

    /// <summary>
    /// Works in two phases: it collects every skin first, adding attachment names to the slots on
    /// the way, then builds the lookup tables and hands the skins to _data.
    /// </summary>
    void ReadSkins(JsonElement skins)
    {
        var pending = new List<PendingSkin>();
        if (skins.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var s in skins.EnumerateArray())
            {
                string where = $"skin #{i++}";
                if (s.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); continue; }
                var name = Text(s, "name", where);
                if (string.IsNullOrEmpty(name)) { Warn($"{where} has no name; skipped"); continue; }
                where = $"skin '{name}'";
                // Earlier skins are still in the pending list and not yet in _data, so the
                // duplicate check has to look here.
                if (pending.Exists(p => p.Skin.Name == name)) { Warn($"{where} is defined twice; the second is skipped"); continue; }
                // The skin index is its place in the pending list, which the second loop keeps
                // when it calls AddSkin.
                var ps = new PendingSkin(_data.SlotList.Count) { Skin = new Skin(pending.Count, name) };
                if (s.TryGetProperty("attachments", out var atts)) ReadSkinAttachments(ps, atts, where);
                if (s.TryGetProperty("colors", out var cols)) ReadSkinColors(ps, cols, where);
                pending.Add(ps);
            }
        }
        else if (skins.ValueKind != JsonValueKind.Undefined) Warn("\"skins\" must be an array; using an empty default skin");

        // Guarantees at least one skin in the data. An absent section gets the default skin
        // silently and a wrong type was warned about above, so the extra warning is for an array
        // that yielded nothing.
        if (pending.Count == 0)
        {
            if (skins.ValueKind == JsonValueKind.Array) Warn("no usable skin; using an empty default skin");
            pending.Add(new PendingSkin(_data.SlotList.Count) { Skin = new Skin(0, "default") });
        }
        // Attachment keys are final only now (every skin has added its names), so the tables are built last.
        foreach (var ps in pending)
        {
            var skin = ps.Skin;
            // The table is indexed by slot index, then attachment key. An entry left null means
            // this skin does not define that attachment.
            skin.BySlotKey = new Attachment?[_data.SlotList.Count][];
            for (int s = 0; s < skin.BySlotKey.Length; s++)
                skin.BySlotKey[s] = new Attachment?[_data.SlotList[s].AttachmentNames.Count];
            // Entries are applied in file order, so if an attachment name is repeated within a
            // slot, the last usable one wins.
            foreach (var (slot, key, att) in ps.Attachments) skin.BySlotKey[slot.Index][key] = att;
            // Same shape as the attachment table, so one slot and key pair addresses both. It
            // separates "explicitly hidden here" from "not defined here", which a null attachment
            // alone could not express.
            skin.HiddenBySlotKey = new bool[_data.SlotList.Count][];
            for (int s = 0; s < skin.HiddenBySlotKey.Length; s++)
                skin.HiddenBySlotKey[s] = new bool[_data.SlotList[s].AttachmentNames.Count];
            foreach (var (slot, key) in ps.Hidden) skin.HiddenBySlotKey[slot.Index][key] = true;
            skin.SlotColors = ps.Colors;
            _data.AddSkin(skin);
        }
    }

    void ReadSkinAttachments(PendingSkin ps, JsonElement atts, string where)
    {
        if (atts.ValueKind != JsonValueKind.Object) { Warn($"{where}: \"attachments\" must be an object; none read"); return; }
        foreach (var slotProp in atts.EnumerateObject())
        {
            var slot = _data.FindSlot(slotProp.Name);
            if (slot == null) { Warn($"{where}: attachments for unknown slot '{slotProp.Name}'; skipped"); continue; }
            if (slotProp.Value.ValueKind != JsonValueKind.Object) { Warn($"{where}, slot '{slot.Name}': must be an object of attachments; skipped"); continue; }
            foreach (var attProp in slotProp.Value.EnumerateObject())
            {
                string aw = $"{where}, slot '{slot.Name}', attachment '{attProp.Name}'";
                if (attProp.Value.ValueKind == JsonValueKind.Null)
                {
                    // null: this skin shows nothing where the default skin would.
                    ps.Hidden.Add((slot, slot.KeyOrAdd(attProp.Name)));
                    // The hidden name has been given a key like a real one, so the tables have a
                    // place for it even when no skin supplies art under that name.
                    continue;
                }
                var att = ReadAttachment(attProp.Name, attProp.Value, aw);
                // The key is requested after the attachment has been accepted, so a rejected one
                // adds no name to the slot. An animation key using that name is then reported,
                // unless something else registered it.
                if (att != null) ps.Attachments.Add((slot, slot.KeyOrAdd(attProp.Name), att));
            }
        }
    }

    /// <summary>
    /// Builds one attachment, or returns null after a warning when it is not an object or has no
    /// usable size.
    /// </summary>
    Attachment? ReadAttachment(string name, JsonElement a, string where)
    {
        if (a.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); return null; }
        // The sprite defaults to the attachment's own name. With art "hero", an attachment "arm"
        // that gives no sprite uses "hero/arm"; one with sprite "arm2" uses "hero/arm2".
        var sprite = Text(a, "sprite", where) ?? name;
        if (_art.Length > 0) sprite = _art + "/" + sprite;
        var att = new Attachment(name, sprite)
        {
            X = Number(a, "x", 0f, where),
            Y = Number(a, "y", 0f, where),
            Rotation = Number(a, "rotation", 0f, where),
            ScaleX = Number(a, "scaleX", 1f, where),
            ScaleY = Number(a, "scaleY", 1f, where),
            Width = Number(a, "width", 0f, where),
            Height = Number(a, "height", 0f, where),
            Color = ColorOf(a, "color", Color.White, where),
        };
        // Width and height fall back to 0, so a missing or malformed size ends here too, as does a
        // negative one.
        if (att.Width <= 0f || att.Height <= 0f)
        {
            Warn($"{where} needs a positive width and height (has {att.Width} × {att.Height}); skipped");
            return null;
        }
        // Has to follow the placement and size values set above; drawing and bounds work from the
        // corners.
        att.UpdateCorners();
        return att;
    }

    void ReadSkinColors(PendingSkin ps, JsonElement cols, string where)
    {
        if (cols.ValueKind != JsonValueKind.Object) { Warn($"{where}: \"colors\" must be an object of slot tints; none read"); return; }
        foreach (var c in cols.EnumerateObject())
        {
            var slot = _data.FindSlot(c.Name);
            if (slot == null) { Warn($"{where}: colour for unknown slot '{c.Name}'; skipped"); continue; }
            // A colour that cannot be parsed leaves the entry null, as if the skin had not
            // mentioned the slot.
            if (c.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(c.Value.GetString(), out var col)) ps.Colors[slot.Index] = col;
            else Warn($"{where}, colour of slot '{slot.Name}': expected \"#rrggbb\" or \"#rrggbbaa\"; skipped");
        }
    }

    /// <summary>
    /// Gives each slot that names a starting attachment the key for it, then checks whether some
    /// skin can show it.
    /// </summary>
    void ResolveSetupAttachments()
    {
        foreach (var slot in _data.SlotList)
        {
            if (slot.AttachmentName == null) continue;
            slot.SetupAttachmentKey = slot.KeyOf(slot.AttachmentName);
            bool anywhere = false;
            // One skin with the attachment is enough, so the search stops at the first. The key is
            // valid even if none has it, because ReadSlots registered the name.
            foreach (var skin in _data.SkinList)
                if (skin.Get(slot.Index, slot.SetupAttachmentKey) != null) { anywhere = true; break; }
            // Not an error: a slot may show art only in some skins (an accessory); it is just noted when no skin has it.
            if (!anywhere) Log.Info($"Skeleton {_source}: slot '{slot.Name}' shows '{slot.AttachmentName}', which no skin defines; it stays empty");
        }
    }

    // ---- animations ----------------------------------------------------------------------------

    void ReadAnimations(JsonElement anims)
    {
        if (anims.ValueKind != JsonValueKind.Object) { Warn("\"animations\" must be an object of named animations; none read"); return; }
        foreach (var prop in anims.EnumerateObject())
        {
            string where = $"animation '{prop.Name}'";
            if (prop.Name.Length == 0) { Warn("an animation has an empty name; skipped"); continue; }
            // EnumerateObject yields repeated property names one by one, so a duplicate animation
            // reaches this check and the first stays in force.
            if (_data.FindAnimation(prop.Name) != null) { Warn($"{where} is defined twice; the second is skipped"); continue; }
            if (prop.Value.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); continue; }
            var timelines = new List<Timeline>();
            if (prop.Value.TryGetProperty("bones", out var bones)) ReadBoneTimelines(bones, timelines, where);
            if (prop.Value.TryGetProperty("slots", out var slots)) ReadSlotTimelines(slots, timelines, where);
            float duration = 0f;
            // Without a stated duration the clip lasts as long as its longest timeline; with no
            // usable timeline it is kept with duration 0.
            foreach (var t in timelines) duration = MathF.Max(duration, t.Duration);
            if (prop.Value.TryGetProperty("duration", out _))
            {
                // A stated duration replaces the derived one in both directions: with keys ending
                // at 0.8, a value of 1 gives 1 and 0.5 gives 0.5. If the value is not a usable
                // number, Number returns the derived one.
                float d = Number(prop.Value, "duration", duration, where);
                if (d >= 0f) duration = d;
                else Warn($"{where}: duration {d} is negative; using {duration}");
            }
            _data.AddAnimation(new AnimationClip(_data.AnimationList.Count, prop.Name, timelines.ToArray(), duration));
        }
    }

    void ReadBoneTimelines(JsonElement bones, List<Timeline> into, string where)
    {
        if (bones.ValueKind != JsonValueKind.Object) { Warn($"{where}: \"bones\" must be an object; skipped"); return; }
        foreach (var bp in bones.EnumerateObject())
        {
            var bone = _data.FindBone(bp.Name);
            if (bone == null) { Warn($"{where}: keys for unknown bone '{bp.Name}'; skipped"); continue; }
            if (bp.Value.ValueKind != JsonValueKind.Object) { Warn($"{where}, bone '{bone.Name}': must be an object of timelines; skipped"); continue; }
            foreach (var tp in bp.Value.EnumerateObject())
            {
                string tw = $"{where}, bone '{bone.Name}', {tp.Name}";
                // Returns at least one key or null, so the timelines below are not built from
                // empty arrays.
                var keys = Keys(tp.Value, tw);
                if (keys == null) continue;
                int n = keys.Count;
                var times = new float[n];
                var curves = new Curves(n);
                // Times, curves and the value arrays are parallel: index k means the same key in
                // each. It counts usable keys in time order, which may differ from the position in
                // the file.
                for (int k = 0; k < n; k++)
                {
                    times[k] = keys[k].time;
                    ReadCurve(keys[k].key, curves, k, $"{tw} key {k}");
                }
                switch (tp.Name)
                {
                    case "rotate":
                    {
                        var v = new float[n];
                        // Both "angle" and "value" are accepted; "angle" wins when a key has both,
                        // and a key with neither means 0.
                        for (int k = 0; k < n; k++)
                            v[k] = keys[k].key.TryGetProperty("angle", out _) ? Number(keys[k].key, "angle", 0f, tw) : Number(keys[k].key, "value", 0f, tw);
                        into.Add(new RotateTimeline(bone.Index, times, v, curves));
                        break;
                    }
                    case "translate":
                    case "scale":
                    {
                        // An axis left out of a key takes the neutral value, 1 for scale and 0 for
                        // translation. A scale key with just x = 2 therefore gives (2, 1), not a
                        // bone flattened on y.
                        float def = tp.Name == "scale" ? 1f : 0f;
                        var xs = new float[n];
                        var ys = new float[n];
                        for (int k = 0; k < n; k++)
                        {
                            xs[k] = Number(keys[k].key, "x", def, tw);
                            ys[k] = Number(keys[k].key, "y", def, tw);
                        }
                        into.Add(tp.Name == "scale"
                            ? new ScaleTimeline(bone.Index, times, xs, ys, curves)
                            : new TranslateTimeline(bone.Index, times, xs, ys, curves));
                        break;
                    }
                    default:
                        Warn($"{tw}: unknown bone timeline (expected rotate, translate or scale); skipped");
                        break;
                }
            }
        }
    }

    void ReadSlotTimelines(JsonElement slots, List<Timeline> into, string where)
    {
        if (slots.ValueKind != JsonValueKind.Object) { Warn($"{where}: \"slots\" must be an object; skipped"); return; }
        foreach (var sp in slots.EnumerateObject())
        {
            var slot = _data.FindSlot(sp.Name);
            if (slot == null) { Warn($"{where}: keys for unknown slot '{sp.Name}'; skipped"); continue; }
            if (sp.Value.ValueKind != JsonValueKind.Object) { Warn($"{where}, slot '{slot.Name}': must be an object of timelines; skipped"); continue; }
            foreach (var tp in sp.Value.EnumerateObject())
            {
                string tw = $"{where}, slot '{slot.Name}', {tp.Name}";
                var keys = Keys(tp.Value, tw);
                if (keys == null) continue;
                int n = keys.Count;
                var times = new float[n];
                for (int k = 0; k < n; k++) times[k] = keys[k].time;
                switch (tp.Name)
                {
                    case "attachment":
                    {
                        var ak = new int[n];
                        for (int k = 0; k < n; k++)
                        {
                            var name = Text(keys[k].key, "name", tw);
                            // -1 stands for showing nothing. KeyOf is used rather than KeyOrAdd
                            // because the skin tables are already sized; a name added now would
                            // get a key past the end of their rows.
                            ak[k] = name == null ? -1 : slot.KeyOf(name);
                            // A key without a name hides the slot on purpose and gives no warning.
                            // A name that has no key ends in the same -1, but is reported.
                            if (name != null && ak[k] < 0) Warn($"{tw} key {k}: no skin has attachment '{name}' in this slot; the key hides the slot");
                        }
                        into.Add(new AttachmentTimeline(slot.Index, times, ak));
                        break;
                    }
                    case "color":
                    {
                        var cs = new Color[n];
                        // Curves are made for colours alone: attachment keys switch from one key
                        // index to another, and there is nothing between two indices to ease.
                        var curves = new Curves(n);
                        for (int k = 0; k < n; k++)
                        {
                            cs[k] = ColorOf(keys[k].key, "color", Color.White, $"{tw} key {k}");
                            ReadCurve(keys[k].key, curves, k, $"{tw} key {k}");
                        }
                        into.Add(new ColorTimeline(slot.Index, times, cs, curves));
                        break;
                    }
                    default:
                        Warn($"{tw}: unknown slot timeline (expected attachment or color); skipped");
                        break;
                }
            }
        }
    }

    /// <summary>The keys of a timeline, with valid times, sorted by time; null when there are none.</summary>
    List<(float time, JsonElement key)>? Keys(JsonElement arr, string where)
    {
        if (arr.ValueKind != JsonValueKind.Array) { Warn($"{where}: must be an array of keys; skipped"); return null; }
        // Each kept element is paired with its parsed time, so sorting and the callers need not
        // read it again.
        var keys = new List<(float, JsonElement)>(arr.GetArrayLength());
        bool sorted = true;
        int i = 0;
        foreach (var k in arr.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object) { Warn($"{where} key {i++}: not an object; skipped"); continue; }
            // A missing or unreadable time counts as 0, so the key is kept at the start of the
            // timeline; a negative time drops it.
            float t = Number(k, "time", 0f, $"{where} key {i}");
            if (t < 0f) { Warn($"{where} key {i}: time {t} is negative; skipped"); i++; continue; }
            // Compares with the last kept key. Equal times are in order; 0, 0.5, 0.2 is not, and
            // sets the flag at 0.2.
            if (keys.Count > 0 && t < keys[^1].Item1) sorted = false;
            keys.Add((t, k));
            i++;
        }
        if (!sorted)
        {
            Warn($"{where}: keys are not in time order; sorted");
            // Position breaks ties, so keys that share a time stay in file order after sorting.
            var ordered = keys.Select((k, idx) => (k, idx)).OrderBy(p => p.k.Item1).ThenBy(p => p.idx).Select(p => p.k).ToList();
            keys = ordered;
        }
        // Covers an empty array as well as one whose keys were all rejected.
        if (keys.Count == 0) { Warn($"{where}: no usable key; skipped"); return null; }
        return keys;
    }

    /// <summary>
    /// Sets the curve at one index in every case: a missing curve is linear, and a malformed one is
    /// linear with a warning.
    /// </summary>
    void ReadCurve(JsonElement key, Curves curves, int index, string where)
    {
        if (!key.TryGetProperty("curve", out var c)) { curves.SetLinear(index); return; }
        if (c.ValueKind == JsonValueKind.String)
        {
            var s = c.GetString() ?? "";
            // "linear", "stepped" and "ease" are matched before the Ease names, so these words
            // keep their meaning here whatever the enum contains. "ease" is short for InOutSine.
            if (s.Equals("linear", StringComparison.OrdinalIgnoreCase)) curves.SetLinear(index);
            else if (s.Equals("stepped", StringComparison.OrdinalIgnoreCase)) curves.SetStepped(index);
            else if (s.Equals("ease", StringComparison.OrdinalIgnoreCase)) curves.SetEase(index, Ease.InOutSine);
            else if (Enum.TryParse<Ease>(s, ignoreCase: true, out var e) && e != Ease.Unset && Enum.IsDefined(e)) curves.SetEase(index, e);
            else { Warn($"{where}: unknown curve '{s}'; linear"); curves.SetLinear(index); }
            return;
        }
        // The length test also bounds the write below: p has room for exactly four values.
        if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            Span<float> p = stackalloc float[4];
            int i = 0;
            bool ok = true;
            foreach (var v in c.EnumerateArray())
            {
                // Applies the same limits as Number, but one bad value discards the whole curve,
                // since the remaining controls would describe a different one.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) <= MaxMagnitude) p[i++] = f;
                else { ok = false; break; }
            }
            if (ok)
            {
                // The x controls are p[0] and p[2], the time axis of the curve; the y controls may
                // leave 0…1, which lets a value overshoot. The four numbers go to SetBezier as
                // read.
                if (p[0] < 0f || p[0] > 1f || p[2] < 0f || p[2] > 1f) Warn($"{where}: bezier x controls must lie in 0…1; clamped");
                curves.SetBezier(index, p[0], p[1], p[2], p[3]);
                return;
            }
        }
        Warn($"{where}: curve must be a name or [cx1, cy1, cx2, cy2]; linear");
        curves.SetLinear(index);
    }

    // ---- mixes ---------------------------------------------------------------------------------

    void ReadMixes(JsonElement mixes)
    {
        if (mixes.ValueKind != JsonValueKind.Array) { Warn("\"mixes\" must be an array; none read"); return; }
        int i = 0;
        foreach (var m in mixes.EnumerateArray())
        {
            string where = $"mix #{i++}";
            if (m.ValueKind != JsonValueKind.Object) { Warn($"{where} is not an object; skipped"); continue; }
            var from = Text(m, "from", where);
            var to = Text(m, "to", where);
            var a = from != null ? _data.FindAnimation(from) : null;
            var b = to != null ? _data.FindAnimation(to) : null;
            // Both ends must exist. The message names the "from" animation if that one is unknown,
            // otherwise "to".
            if (a == null || b == null) { Warn($"{where}: unknown animation '{(a == null ? from : to)}'; skipped"); continue; }
            float d = Number(m, "duration", 0f, where);
            if (d < 0f) { Warn($"{where}: duration {d} is negative; 0"); d = 0f; }
            // The pair is directed: this sets the change from a to b, and the way back needs its
            // own entry.
            _data.SetMix(a, b, d);
        }
    }

    // ---- values --------------------------------------------------------------------------------

    /// <summary>
    /// Largest magnitude a number in a skeleton file may have. Real values (pixels, degrees, seconds,
    /// scales) stay far below; beyond it, products of values overflow to infinity and the pose
    /// vanishes, so such a number is damage.
    /// </summary>
    internal const float MaxMagnitude = 1e6f;

    /// <summary>
    /// The element must be a JSON object, which callers check first. An absent property gives the
    /// fallback silently; an explicit null is not a number and gives a warning.
    /// </summary>
    float Number(JsonElement obj, string prop, float fallback, string where)
    {
        if (!obj.TryGetProperty(prop, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            // The limit is inclusive and applies to both signs: 1000000 is accepted, 2000000 gives
            // the fallback.
            if (MathF.Abs(f) <= MaxMagnitude) return f;
            Warn($"{where}: \"{prop}\" {v.GetRawText()} is out of range (beyond ±{MaxMagnitude:0}); using {fallback}");
            return fallback;
        }
        Warn($"{where}: \"{prop}\" must be a finite number; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Null and absent both give null without a warning, unlike in Number. An empty string is
    /// returned as it is, so callers that need a real name check for it.
    /// </summary>
    string? Text(JsonElement obj, string prop, string where)
    {
        if (!obj.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Warn($"{where}: \"{prop}\" must be text; ignored");
        return null;
    }

    Color ColorOf(JsonElement obj, string prop, Color fallback, string where)
    {
        if (!obj.TryGetProperty(prop, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
        // The message says white because that is the fallback the callers in this class pass.
        Warn($"{where}: \"{prop}\" must be \"#rrggbb\" or \"#rrggbbaa\"; using white");
        return fallback;
    }
}
