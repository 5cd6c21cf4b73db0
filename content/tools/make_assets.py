"""Draws the sample's pictures, synthesises its sounds and writes its screen templates into content/art,
content/sound and content/ui. The outputs are checked in; run this after changing a picture, a sound or a
screen (python3 content/tools/make_assets.py), then pack as usual. Same input, same bytes."""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
CONTENT = os.path.dirname(HERE)

import pictures  # noqa: E402
import screens  # noqa: E402
import sounds  # noqa: E402


def main(only=None):
    for folder in ("art", "sound", "ui"):
        os.makedirs(os.path.join(CONTENT, folder), exist_ok=True)
    for name, draw in pictures.PICTURES.items():
        if only in (None, "art", name):
            draw().png(os.path.join(CONTENT, "art", name + ".png"))
    for name, make in sounds.SOUNDS.items():
        if only in (None, "sound", name):
            sounds.write(os.path.join(CONTENT, "sound", name + ".wav"), make())
    if only in (None, "ui"):
        for bundle, templates in screens.TEMPLATES.items():
            os.makedirs(os.path.join(CONTENT, "ui", bundle), exist_ok=True)
            for make in templates:
                node = make()
                with open(os.path.join(CONTENT, "ui", bundle, node.name + ".json"), "w", encoding="utf-8") as f:
                    json.dump(node.json(), f, ensure_ascii=False, indent=1)
                    f.write("\n")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else None)
