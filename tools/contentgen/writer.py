"""The one writer of generated content: the header, the JSON layout, and removal of generated files no longer made."""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))
HEADER = "// Written by tools/contentgen: change the generator and run `python3 tools/contentgen` again; do not edit.\n"
# Generated files of earlier generators start like this too; they are replaced or removed.
GENERATED_PREFIX = "// Written by tools/"
INLINE_WIDTH = 130


def _scalar(v):
    return not isinstance(v, (dict, list))


def _flat(v):
    """A scalar, or a list of scalars: written on one line."""
    return _scalar(v) or (isinstance(v, list) and all(_scalar(x) for x in v))


def _one_line(v):
    if isinstance(v, dict):
        return "{ " + ", ".join(f"{json.dumps(k)}: {_one_line(x)}" for k, x in v.items()) + " }" if v else "{}"
    if isinstance(v, list):
        return "[" + ", ".join(_one_line(x) for x in v) + "]"
    return json.dumps(v, ensure_ascii=False)


def render(v, indent=0):
    """JSON with lists of plain values, and small objects of plain values, kept on one line."""
    if _flat(v) or (isinstance(v, dict) and all(_flat(x) for x in v.values()) and len(_one_line(v)) + 2 * indent <= INLINE_WIDTH):
        return _one_line(v)
    pad, inner = "  " * indent, "  " * (indent + 1)
    if isinstance(v, dict):
        items = [f"{inner}{json.dumps(k)}: {render(x, indent + 1)}" for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    return "[\n" + ",\n".join(inner + render(x, indent + 1) for x in v) + "\n" + pad + "]"


def _is_generated(path):
    with open(path, encoding="utf-8") as f:
        return f.readline().startswith(GENERATED_PREFIX)


def write_all(files):
    """Writes every (path, data) pair under content/ and removes generated files that are not among them."""
    wanted = {}
    for rel, data in files:
        if rel in wanted:
            raise SystemExit(f"contentgen: two modules write content/{rel}")
        wanted[rel] = HEADER + render(data) + "\n"
    for rel, text in wanted.items():
        path = os.path.join(ROOT, rel)
        if os.path.exists(path) and not _is_generated(path):
            raise SystemExit(f"contentgen: content/{rel} is edited by hand (it has no header); it is not overwritten")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            f.write(text)
    for folder, _, names in os.walk(ROOT):
        for name in names:
            path = os.path.join(folder, name)
            rel = os.path.relpath(path, ROOT).replace(os.sep, "/")
            if name.endswith(".json") and rel not in wanted and _is_generated(path):
                os.remove(path)
                print(f"contentgen: removed content/{rel}, which no module writes any more")
    return sorted(wanted)
