"""Whether two headless dumps (--dump) played the same game: scene, frame, log, store and statistics alike, the
same objects by name, and every process-wide field that is not a real number equal. Real numbers may differ in
their last digits between a natively compiled build and the JIT's. Prints the first difference; exit 0 or 1.

    python3 tools/package/sameplay.py A.json B.json
"""

import json
import sys


def differences(a: dict, b: dict) -> list[str]:
    out = [f"{k} differs" for k in ("scene", "frame", "log", "logCount", "store", "stats") if a.get(k) != b.get(k)]
    names = lambda d: [o.get("name") for o in d.get("objects", [])]  # noqa: E731
    if names(a) != names(b):
        out.append("the objects differ")
    plain = lambda d: {k: v for k, v in d.get("fields", {}).items() if not isinstance(v, float)}  # noqa: E731
    if plain(a) != plain(b):
        out.append("the process-wide fields differ: " + ", ".join(
            k for k in sorted(set(plain(a)) | set(plain(b))) if plain(a).get(k) != plain(b).get(k))[:200])
    return out


if __name__ == "__main__":
    with open(sys.argv[1]) as fa, open(sys.argv[2]) as fb:
        found = differences(json.load(fa), json.load(fb))
    for d in found:
        print(d)
    sys.exit(1 if found else 0)
