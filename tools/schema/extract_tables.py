#!/usr/bin/env python3
"""One-off extraction of the table schema (names, kinds, tags, defaults, enums) from the design notes
into content/schema/tables.json. Usage: extract_tables.py <notes.md> <out.json>. Only identifiers and
numbers are taken; the generator and the schema check work from the JSON alone."""
import json, re, sys

KINDS = {"int32": 1, "int64": 2, "uint32": 3, "uint64": 4, "float": 5, "string": 6, "bool": 7, "enum": 8, "struct": 9}

def main(src, out):
    lines = open(src, encoding="utf-8").read().splitlines()
    start = next(i for i, l in enumerate(lines) if l.startswith("# ") and l.endswith(": Table data file format"))
    end = next(i for i, l in enumerate(lines) if l.startswith("# Order of building"))
    lines = lines[start:end]

    enums, structs, records, table_list = {}, {}, {}, []
    cur, in_fields, in_structs, in_list = None, False, False, False
    rec_head = [
        re.compile(r"^\*\*`(\w+Define)`\*\* \(table `(\w+)`, table index (\d+), top-level tag (0x[0-9A-Fa-f]+)\)"),
        re.compile(r"^`(\w+Define)` \(table `(\w+)`, index (\d+), tag (0x[0-9A-Fa-f]+)\)"),
        re.compile(r"^`(\w+Define)` is the table `(\w+)` \(table index (\d+), top-level tag (0x[0-9A-Fa-f]+)\)"),
    ]
    for line in lines:
        m = re.match(r"^- `(\w+)`: (`\w+` -?\d+(?:, `\w+` -?\d+)*)\.$", line)
        if m:
            members = [[a, int(b)] for a, b in re.findall(r"`(\w+)` (-?\d+)", m.group(2))]
            if m.group(1) in enums and enums[m.group(1)] != members:
                raise SystemExit(f"enum {m.group(1)} given twice with different members")
            enums[m.group(1)] = members
            continue
        for rx in rec_head:
            m = rx.match(line)
            if m:
                cur = m.group(1)
                records[cur] = {"record": cur, "name": m.group(2), "index": int(m.group(3)),
                                "topTag": m.group(4).lower(), "fields": []}
                in_fields = False
                break
        if line.startswith("| Record | Field | Type | Tag |"):
            in_structs = True; continue
        if line.startswith("| Index | Tag | Row list |"):
            in_list = True; continue
        if line.startswith("| Field | Type | Tag | Default"):
            in_fields = cur is not None; continue
        if not line.startswith("|"):
            in_fields = in_structs = in_list = False
            continue
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if cells[0].startswith("---"):
            continue
        if in_structs:
            name, field, typ, tag = (c.strip("`") for c in cells[:4])
            structs.setdefault(name, []).append({"name": field, "kind": typ, "tag": tag.lower()})
        elif in_list:
            idx, tag, rows, rec, index, key = (c.strip("`") for c in cells[:6])
            entry = {"index": int(idx), "name": rows, "record": rec}
            if "one row" in index:
                entry["singleRow"] = True
            m = re.match(r"^(_\w+)$", index)
            if m:
                entry["indexName"] = m.group(1)
                km = re.match(r"`?(\w+)`? \((?:enum `(\w+)`|(\w+))\)", cells[5])
                entry["key"] = km.group(1)
            table_list.append(entry)
        elif in_fields:
            records[cur]["fields"].append(parse_field(cells))

    tables = []
    for entry in table_list:
        rec = records.get(entry["record"])
        if rec is None:
            raise SystemExit(f"no fields found for {entry['record']}")
        if rec["name"] != entry["name"] or rec["index"] != entry["index"]:
            raise SystemExit(f"{entry['record']}: header and table list disagree")
        t = {"index": entry["index"], "name": entry["name"], "record": entry["record"]}
        if entry.get("singleRow"):
            t["singleRow"] = True
        if "indexName" in entry:
            t["key"] = entry["key"]
            t["indexName"] = entry["indexName"]
        t["fields"] = rec["fields"]
        tables.append(t)

    doc = {
        "structs": [{"name": n, "fields": [{"name": f["name"], "kind": f["kind"], "tag": f["tag"], "default": 0} for f in fs]}
                    for n, fs in structs.items()],
        "enums": [{"name": n, "members": [{"name": a, "value": v} for a, v in ms]} for n, ms in sorted(enums.items())],
        "tables": tables,
    }
    with open(out, "w", encoding="utf-8", newline="\n") as f:
        f.write(dump(doc))
    print(f"{len(tables)} tables, {sum(len(t['fields']) for t in tables)} fields, {len(enums)} enums")

def dump(doc):
    # One field or member per line keeps the file readable and its diffs small.
    one = lambda o: json.dumps(o, ensure_ascii=False)
    out = ['{', ' "structs": [']
    out.append(",\n".join('  {"name": %s, "fields": [\n%s]}' % (one(s["name"]), ",\n".join("    " + one(f) for f in s["fields"]))
                          for s in doc["structs"]))
    out.append(' ],')
    out.append(' "enums": [')
    out.append(",\n".join('  {"name": %s, "members": [%s]}' % (one(e["name"]), ", ".join(one(m) for m in e["members"]))
                          for e in doc["enums"]))
    out.append(' ],')
    out.append(' "tables": [')
    rows = []
    for t in doc["tables"]:
        head = {k: v for k, v in t.items() if k != "fields"}
        rows.append('  %s,\n   "fields": [\n%s]}' % (one(head)[:-1], ",\n".join("    " + one(f) for f in t["fields"])))
    out.append(",\n".join(rows))
    out.append(' ]')
    out.append('}')
    return "\n".join(out) + "\n"

def parse_field(cells):
    name = cells[0].strip("`")
    typ, tag, default = cells[1], cells[2].lower(), cells[3]
    field = {"name": name}
    lst = typ.startswith("list of ")
    if lst:
        typ = typ[len("list of "):]
    m = re.match(r"^(enum|struct) `(\w+)`$", typ)
    if m:
        field["kind"] = m.group(1)
        field["type"] = m.group(2)
    elif typ in KINDS:
        field["kind"] = typ
    else:
        raise SystemExit(f"field {name}: unknown type {typ}")
    if lst:
        field["list"] = True
    field["tag"] = tag
    if not lst and field["kind"] not in ("string", "struct"):
        d = re.match(r"^(-?\d+(?:\.\d+)?)", default)
        if d is None and default == "false":
            field["default"] = False
        elif d is None:
            raise SystemExit(f"field {name}: default {default!r}")
        else:
            v = d.group(1)
            field["default"] = float(v) if "." in v else int(v)
            if field["kind"] == "bool":
                raise SystemExit(f"field {name}: numeric bool default")
    return field

if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
