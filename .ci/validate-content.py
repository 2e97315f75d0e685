#!/usr/bin/env python3
"""Validates content files against content/schema.json with a standard JSON Schema validator.

Usage: validate-content.py [ROOT [SCHEMA]]: the scenes, templates and settings assets under ROOT (default: content)
against SCHEMA (default: ROOT/schema.json); a folder of its own, such as the format samples, names the game's schema.

Content files may hold // and /* */ comments and trailing commas; they are stripped (outside strings) first.
Scenes, level files, templates and settings assets are validated; clips, controllers and the tag list have
readers of their own and are not described by the schema.
"""
import json
import pathlib
import sys

from jsonschema import Draft202012Validator
from jsonschema.exceptions import best_match


def strip(text: str) -> str:
    out = []
    i, n = 0, len(text)
    in_string = False
    while i < n:
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\" and i + 1 < n:
                out.append(text[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
            i += 1
        elif c == '"':
            in_string = True
            out.append(c)
            i += 1
        elif text.startswith("//", i):
            while i < n and text[i] != "\n":
                i += 1
        elif text.startswith("/*", i):
            end = text.find("*/", i + 2)
            i = n if end < 0 else end + 2
        else:
            out.append(c)
            i += 1
    return remove_trailing_commas("".join(out))


def remove_trailing_commas(text: str) -> str:
    out = []
    in_string = False
    i = 0
    while i < len(text):
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\":
                out.append(text[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif c == ",":
            j = i + 1
            while j < len(text) and text[j] in " \t\r\n":
                j += 1
            if j < len(text) and text[j] in "]}":
                i += 1
                continue
            out.append(c)
        else:
            out.append(c)
        i += 1
    return "".join(out)


def main() -> int:
    root = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else "content")
    schema_path = pathlib.Path(sys.argv[2]) if len(sys.argv) > 2 else root / "schema.json"
    schema = json.loads(schema_path.read_text(encoding="utf-8"))
    validator = Draft202012Validator(schema)
    files = sorted(
        p for folder in ("scenes", "templates", "resources") for p in (root / folder).rglob("*.json")
    )
    problems = 0
    for path in files:
        try:
            data = json.loads(strip(path.read_text(encoding="utf-8")))
        except json.JSONDecodeError as e:
            print(f"{path}:{e.lineno}: not JSON after stripping comments: {e.msg}")
            problems += 1
            continue
        best = best_match(validator.iter_errors(data))
        if best is not None:
            problems += 1
            # Inside an "any of", the failure that got furthest into the file says most about what is wrong.
            while best.context:
                deepest = max(len(list(e.absolute_path)) for e in best.context)
                best = best_match(e for e in best.context if len(list(e.absolute_path)) == deepest)
            where = "$" + "".join(f"[{p}]" if isinstance(p, int) else f".{p}" for p in best.absolute_path)
            print(f"{path}: {where}: {best.message[:300]}")
    print(f"schema validation: {len(files)} file(s), {problems} invalid")
    # A folder with nothing to validate is a wrong path, not a pass.
    return 1 if problems or not files else 0


if __name__ == "__main__":
    sys.exit(main())
