#!/usr/bin/env python3
"""Builds content/schema/messages.json from the design papers' message tables.

Usage: extract_messages.py <first.md> <second.md> <out.json> [--stage 1|2]

Only names, ids, endpoints, field names, wire types and flags are taken over; no prose.
Stage 1 holds the registry and the families of the first paper (A to M) plus the records
they carry; stage 2 adds every family of the second paper (M to Z).
"""
import json
import re
import sys
from collections import OrderedDict

SCALARS = {
    "int8": "int8", "uint8": "uint8", "int16": "int16", "uint16": "uint16",
    "int32": "int32", "uint32": "uint32", "int64": "int64", "uint64": "uint64",
    "float32": "float32", "float64": "float64", "float": "float32", "double": "float64",
    "bool": "bool", "string": "string", "bytes": "bytes",
}

# Token fields kept out of the message log: the account tokens plus every token that
# resumes a session or joins a match.
NO_PRINT = {
    ("VerifyREQ", "PlatformToken"), ("VerifyACK", "LoginToken"), ("VerifyACK", "GameToken"),
    ("ServerListMyREQ", "Token"), ("ServerListRecommendREQ", "Token"),
    ("ServerListNumREQ", "Token"), ("LoginREQ", "Token"),
}
NO_PRINT_STAGE2 = {
    ("LoginACK", "GameToken"), ("PVPReadyACK", "Token"), ("GameJoinREQ", "Token"),
    ("GameJoinACK", "UDPToken"), ("SquadInviteJoinNotify", "InviterGameToken"),
    ("ReadyACK", "ID"), ("ReadyACK", "Token"), ("FrameDataREQ", "Token"),
    ("MatchRewardACK", "ResultToken"), ("BackToLobbyREQ", "ResultToken"), ("RegameREQ", "ResultToken"),
    ("SquadAnswerInviteREQ", "InviterGameToken"), ("RTTConfirmACK", "Token"), ("RecoverFrameREQ", "Token"),
}

HAND_WRITTEN = {"FrameDataREQ", "FrameDataACK"}

# The frame channel's factory names these from the start, whichever paper gives their fields.
FRAME_CHANNEL = ["RecoverFrameACK", "GMCommandACK", "PlayerActionACK", "PlayerOfflineACK",
                 "RTTConfirmACK", "PlayerOnlineACK"]


def parts(text):
    """Splits a paper into {part number: body}."""
    out = {}
    for m in re.finditer(r"^# Part (\d+\.\d+):[^\n]*\n(.*?)(?=^# Part |\Z)", text, re.S | re.M):
        out[m.group(1)] = m.group(2)
    return out


def parse_registry(body):
    reg = OrderedDict()
    for m in re.finditer(r"^\| `(\w+)` \| (\d+) \| (\w+) \| [\w, ]+ \|$", body, re.M):
        name, mid, ep = m.group(1), int(m.group(2)), m.group(3)
        if name in reg:
            raise SystemExit(f"registry lists {name} twice")
        reg[name] = (mid, ep)
    return reg


def parse_members(text):
    return [OrderedDict(name=n, value=int(v)) for n, v in re.findall(r"`(\w+)` (-?\d+)", text)]


def parse_enum_tables(body):
    enums = OrderedDict()
    for m in re.finditer(r"^\| `(\w+)` \| ((?:`\w+` -?\d+(?:, )?)+) \|$", body, re.M):
        enums[m.group(1)] = parse_members(m.group(2))
    return enums


def field(name, wtype):
    """Normalises one wire type of either notation."""
    t = wtype.strip()
    f = OrderedDict(name=name)
    array = False
    m = re.fullmatch(r"Enum (\w+) as Int32", t)
    if m:
        t = m.group(1)
    m = re.fullmatch(r"Struct (\w+)(\[\])?", t)
    if m:
        f["type"] = m.group(1)
        f["array"] = bool(m.group(2))
        f["record"] = True
        return f
    if t.endswith("[]"):
        array = True
        t = t[:-2]
    low = t.lower()
    if low in SCALARS:
        f["type"] = SCALARS[low]
    else:
        f["type"] = t
        f["named"] = True  # enum or record; settled once every class is known
    f["array"] = array
    return f


def parse_row_fields(cell):
    cell = cell.strip()
    if cell in ("none", "see below"):
        return []
    out = []
    for m in re.finditer(r"`(\w+)` ([\w\[\]]+)", cell):
        out.append(field(m.group(1), m.group(2)))
    return out


def parse_family_tables(body):
    """Row tables: | `Name` | message/record | id | fields |."""
    out = OrderedDict()
    for m in re.finditer(r"^\| `(\w+)` \| (message|record) \| (\d+|-) \| (.*) \|$", body, re.M):
        name, kind, mid, cells = m.groups()
        out[name] = OrderedDict(kind=kind, id=None if mid == "-" else int(mid),
                                fields=parse_row_fields(cells))
    return out


def parse_family_bullets(body):
    """Bullet entries with a field table each: - `Name` (id N, endpoint `E`, ...) / (record)."""
    out = OrderedDict()
    heads = list(re.finditer(r"^- `(\w+)` \(([^)]*)\)", body, re.M))
    for i, h in enumerate(heads):
        name, info = h.group(1), h.group(2)
        end = heads[i + 1].start() if i + 1 < len(heads) else len(body)
        nxt = re.search(r"^\*\*", body[h.end():end], re.M)
        if nxt:
            end = h.end() + nxt.start()
        chunk = body[h.end():end]
        mm = re.match(r"id (\d+), endpoint `(\w+)`", info)
        if info == "record":
            kind, mid, ep = "record", None, None
        elif mm:
            kind, mid, ep = "message", int(mm.group(1)), mm.group(2)
        else:
            continue
        fields = []
        for fm in re.finditer(r"^  \| `(\w+)` \| ([^|]+) \|", chunk, re.M):
            fields.append(field(fm.group(1), fm.group(2)))
        out[name] = OrderedDict(kind=kind, id=mid, endpoint=ep, fields=fields)
    return out


def parse_errcodes(body):
    codes = []
    for m in re.finditer(r"^\| (-?\d+) \| `(\w+)` \| \"(.*)\" \|$", body, re.M):
        codes.append(OrderedDict(name=m.group(2), value=int(m.group(1)), text=m.group(3)))
    return codes


def main():
    if len(sys.argv) < 4:
        raise SystemExit(__doc__)
    first_path, second_path, out_path = sys.argv[1], sys.argv[2], sys.argv[3]
    stage = 2
    if "--stage" in sys.argv:
        stage = int(sys.argv[sys.argv.index("--stage") + 1])
    first = parts(open(first_path, encoding="utf-8").read())
    second = parts(open(second_path, encoding="utf-8").read())

    registry = parse_registry(first["7.101"])
    enums = parse_enum_tables(first["7.101"])
    notes = []

    classes = OrderedDict()
    origin = {}
    for num, body in first.items():
        if num.startswith("7.1") and num != "7.101":
            for name, c in parse_family_tables(body).items():
                if name in classes:
                    notes.append(f"{name}: listed twice in the first paper")
                classes[name] = c
                origin[name] = 1

    second_classes = OrderedDict()
    for num, body in second.items():
        if num.startswith("7.2") and num not in ("7.201", "7.202"):
            for en, members in parse_enum_tables(body).items():
                if en in enums and enums[en] != members:
                    notes.append(f"enum {en}: the two papers differ")
                enums.setdefault(en, members)
            for name, c in parse_family_bullets(body).items():
                second_classes[name] = (num, c)

    # One definition serves both; where they differ, the paper of the owning family holds:
    # names from A to M belong to the first, the rest to the second.
    for name, (num, c) in second_classes.items():
        if name in classes:
            a = [(f["name"], f["type"], f["array"]) for f in classes[name]["fields"]]
            b = [(f["name"], f["type"], f["array"]) for f in c["fields"]]
            if a != b:
                notes.append(f"{name}: field lists differ between the papers")
            if name[0] <= "M" and not name.startswith(("Mo", "Mu", "My")):
                continue
        classes[name] = c
        origin[name] = 2

    errcodes = parse_errcodes(second["7.202"])
    errmembers = [OrderedDict(name=c["name"], value=c["value"]) for c in errcodes]

    # Stage 1: first-paper classes and the record closure they need.
    if stage == 1:
        keep = OrderedDict()
        todo = [n for n in classes if origin[n] == 1] + FRAME_CHANNEL
        while todo:
            n = todo.pop()
            if n in keep or n not in classes:
                continue
            keep[n] = True
            for f in classes[n]["fields"]:
                if f.get("record") or f.get("named"):
                    todo.append(f["type"])
        selected = [n for n in classes if n in keep]
    else:
        selected = list(classes)

    # Settle named types now that every class is known.
    for n in selected:
        for f in classes[n]["fields"]:
            if f.pop("named", False):
                if f["type"] in classes:
                    f["record"] = True
                elif f["type"] in enums or f["type"] == "ErrCode":
                    f["enum"] = True
                else:
                    raise SystemExit(f"{n}.{f['name']}: unknown type {f['type']}")
            elif not f.get("record") and f["type"] not in SCALARS.values():
                if f["type"] in enums or f["type"] == "ErrCode":
                    f["enum"] = True
            if f.get("record") and f["type"] not in classes:
                raise SystemExit(f"{n}.{f['name']}: unknown record {f['type']}")

    no_print = NO_PRINT | (NO_PRINT_STAGE2 if stage == 2 else set())
    out_classes = []
    for n in sorted(selected):
        c = classes[n]
        entry = OrderedDict(name=n, kind=c["kind"])
        if c["kind"] == "message":
            if n not in registry:
                raise SystemExit(f"{n}: not in the registry")
            mid, ep = registry[n]
            if c["id"] != mid:
                raise SystemExit(f"{n}: id {c['id']} differs from the registry's {mid}")
            if c.get("endpoint") and c["endpoint"] != ep:
                notes.append(f"{n}: endpoint {c['endpoint']} differs from the registry's {ep}")
            entry["id"] = mid
            entry["endpoint"] = ep
            if n in HAND_WRITTEN:
                entry["handWritten"] = True
        fields = []
        for f in c["fields"]:
            g = OrderedDict(name=f["name"], type=f["type"])
            if f["array"]:
                g["array"] = True
            if f.get("record"):
                g["record"] = True
            if f.get("enum"):
                g["enum"] = True
            if (n, f["name"]) in no_print:
                g["noPrint"] = True
            fields.append(g)
        entry["fields"] = fields
        out_classes.append(entry)

    used = {f["type"] for c in out_classes for f in c["fields"] if f.get("enum")}
    out_enums = [OrderedDict(name="ErrCode", members=errmembers)]
    for en in sorted(enums):
        if en in used:
            out_enums.append(OrderedDict(name=en, members=enums[en]))

    doc = OrderedDict()
    doc["registered"] = len(registry)
    doc["endpoints"] = OrderedDict(sorted(
        {ep: sum(1 for v in registry.values() if v[1] == ep) for _, ep in registry.values()}.items()))
    doc["errorTexts"] = [OrderedDict(value=c["value"], text=c["text"]) for c in errcodes]
    doc["enums"] = out_enums
    doc["classes"] = out_classes
    with open(out_path, "w", encoding="utf-8") as fh:
        json.dump(doc, fh, ensure_ascii=False, indent=1)
        fh.write("\n")
    missing = [n for n in registry if n not in classes]
    print(f"registry {len(registry)}, classes {len(out_classes)} "
          f"({sum(1 for c in out_classes if c['kind'] == 'message')} messages), "
          f"enums {len(out_enums)}, error codes {len(errcodes)}; unspecified registered: {len(missing)}")
    for n in notes:
        print("note:", n)
    if stage == 2 and missing:
        print("missing:", ", ".join(missing))


if __name__ == "__main__":
    main()
