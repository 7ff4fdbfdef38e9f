"""Writes the generated part of content/: one writer (writer.py) and one module per kind of content.

Run it from anywhere:  python3 tools/contentgen

Each content module has a files() function that returns (path under content/, JSON data) pairs; __main__.py lists
the modules. The writer gives every file the same "Written by" header and the same layout, and removes generated
files that no module produces any more. Files without the header (the levels, the demos, LevelHud) are edited by
hand and never touched.
"""
