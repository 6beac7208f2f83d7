#!/usr/bin/env python3
"""Writes the characters the game's font must cover, one UTF-8 text file.

The set is:
  * every character of GB2312 (both levels, plus its symbol rows),
  * printable ASCII and the printable part of Latin-1,
  * CJK symbols and punctuation (U+3000-U+303F),
  * half-width and full-width forms (U+FF00-U+FFEF),
  * general punctuation (quotes, dashes, ellipsis, per-mille, ...),
  * every other character found in the text files under the content folder,
    so the texts we ship always draw.

Usage: chars.py CONTENT_DIR OUTPUT_FILE
"""

import pathlib
import sys
import unicodedata

# Text files whose characters are drawn by the game; the font test reads the same kinds.
TEXT_SUFFIXES = {".txt", ".json", ".html", ".md"}


def gb2312_chars():
    """Every valid two-byte GB2312 code point, decoded with Python's codec."""
    chars = set()
    for lead in range(0xA1, 0xF8):
        for trail in range(0xA1, 0xFF):
            try:
                chars.add(bytes((lead, trail)).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # unassigned cell
    return chars


def code_range(first, last):
    return {chr(c) for c in range(first, last + 1)}


def base_chars():
    chars = gb2312_chars()
    chars |= code_range(0x20, 0x7E)        # printable ASCII
    chars |= code_range(0xA0, 0xFF)        # Latin-1: ·, ×, ÷, °, ±, ...
    chars |= code_range(0x3000, 0x303F)    # CJK symbols and punctuation
    chars |= code_range(0xFF00, 0xFFEF)    # half-width and full-width forms
    chars |= code_range(0x2010, 0x2027)    # dashes, quotes “”‘’, bullets, …
    chars |= code_range(0x2030, 0x205E)    # ‰, primes, ‹›, ※, ...
    chars |= set("€™←↑→↓√∞≈≠≤≥①②③④⑤⑥⑦⑧⑨⑩★☆○●◎◇◆□■△▲")
    return chars


def content_chars(content_dir):
    """Characters of the shipped text files, minus whitespace and control characters."""
    chars = set()
    root = pathlib.Path(content_dir)
    if not root.is_dir():
        return chars
    for path in sorted(root.rglob("*")):
        if not path.is_file() or path.suffix.lower() not in TEXT_SUFFIXES:
            continue
        try:
            text = path.read_text(encoding="utf-8-sig")
        except UnicodeDecodeError as error:
            print(f"warning: {path} is not UTF-8 ({error}); its characters are skipped",
                  file=sys.stderr)
            continue
        for ch in text:
            if ch.isspace() or unicodedata.category(ch) in ("Cc", "Cf", "Cs"):
                continue
            chars.add(ch)
    return chars


def main(argv):
    if len(argv) != 3:
        print(__doc__, file=sys.stderr)
        return 2
    content_dir, output = argv[1], argv[2]
    base = base_chars()
    extra = content_chars(content_dir) - base
    chars = base | extra
    # Drop anything fontTools cannot take from a text file (stray surrogates, controls).
    chars = {c for c in chars if unicodedata.category(c) not in ("Cc", "Cs")}
    pathlib.Path(output).write_text("".join(sorted(chars)), encoding="utf-8")
    print(f"{len(chars)} characters ({len(extra)} found only in {content_dir})")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
