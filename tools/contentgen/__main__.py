"""python3 tools/contentgen: writes every generated content file (see __init__.py)."""
import os
import sys

sys.dont_write_bytecode = True  # no __pycache__ next to the sources
sys.path.insert(0, os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

from contentgen import combat, enemies, enemy_models, flight, models, ui, writer  # noqa: E402

# Each module's files() gives (path under content/, data) pairs. A new kind of content is a new module listed here.
MODULES = [models, enemy_models, flight, ui, enemies, combat]

written = writer.write_all(f for m in MODULES for f in m.files())
print(f"contentgen: {len(written)} files written under content/")
