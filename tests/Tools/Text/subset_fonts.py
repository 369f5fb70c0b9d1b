#!/usr/bin/python3
"""Regenerates the Japanese and Korean faces under assets/fonts from Debian's fonts-noto-cjk, and copies the
Arabic and Devanagari faces from fonts-noto-ui-core (small enough to ship whole).

Usage (from the repository root, after `apt-get install fonts-noto-cjk fonts-noto-ui-core`):
    tests/Tools/Text/subset_fonts.py

The CJK faces keep every character of their language's texts (assets/texts/jp.json, kr.json) plus a margin, so texts can change without
re-running this at once: all kana, CJK punctuation, full-width forms, the 2965 first-level kanji of JIS X 0208
(Japanese) and the 2350 Hangul syllables of KS X 1001 (Korean). Run it again after adding texts that use
rarer characters; the text tests report any character that no shipped face has.
"""
import json
import os
import shutil
import subprocess

CJK = "/usr/share/fonts/opentype/noto"
UI = "/usr/share/fonts/truetype/noto"
OUT = "assets/fonts"


def text_chars(codes):
    chars = set()
    def walk(v):
        if isinstance(v, str):
            chars.update(v)
        elif isinstance(v, dict):
            for x in v.values():
                walk(x)
    for code in codes:
        with open(os.path.join("assets/texts", code + ".json"), encoding="utf-8") as f:
            walk(json.load(f))
    return chars


def decode_range(codec, hi_range, lo_range):
    out = set()
    for hi in hi_range:
        for lo in lo_range:
            try:
                out.update(bytes([hi, lo]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out


def common():
    s = {chr(c) for c in range(0x20, 0x7F)} | {chr(c) for c in range(0xA0, 0x100)}
    s |= {chr(c) for c in range(0x3000, 0x3040)} | {chr(c) for c in range(0xFF00, 0xFFF0)}
    s |= set("\u2010\u2013\u2014\u2018\u2019\u201C\u201D\u2026\u2022\u00B7\u203B\u2605\u2606\u25CB\u25CF\u2192\u2190")
    return s


def japanese():
    s = common() | {chr(c) for c in range(0x3040, 0x3100)} | {chr(c) for c in range(0x31F0, 0x3200)}
    # JIS X 0208 level 1 kanji: Shift_JIS rows 0x889F to 0x9872.
    s |= {c for c in decode_range("shift_jis", range(0x88, 0x99), range(0x40, 0xFD)) if 0x4E00 <= ord(c) <= 0x9FFF}
    return s


def korean():
    s = common() | {chr(c) for c in range(0x3130, 0x3190)}
    # KS X 1001 Hangul: EUC-KR rows 0xB0 to 0xC8.
    s |= {c for c in decode_range("euc_kr", range(0xB0, 0xC9), range(0xA1, 0xFF)) if 0xAC00 <= ord(c) <= 0xD7A3}
    return s


def subset(source, index, chars, target):
    unicodes = ",".join("U+%04X" % ord(c) for c in sorted(chars))
    subprocess.run(["pyftsubset", source, "--font-number=%d" % index, "--unicodes=" + unicodes,
                    "--layout-features=*", "--name-IDs=*", "--name-languages=*", "--notdef-outline",
                    "--output-file=" + target], check=True)
    print("%s: %d characters, %d bytes" % (target, len(chars), os.path.getsize(target)))


def main():
    # Each face keeps its own language's characters (and English, for the words the game never translates).
    jp_texts = text_chars(["jp", "en"])
    kr_texts = text_chars(["kr", "en"])
    # In the collection, face 0 is Noto Sans CJK JP and face 1 Noto Sans CJK KR.
    for weight in ("Regular", "Bold"):
        src = os.path.join(CJK, "NotoSansCJK-%s.ttc" % weight)
        subset(src, 0, jp_texts | japanese(), os.path.join(OUT, "NotoSansJP-%s.otf" % weight))
        subset(src, 1, kr_texts | korean(), os.path.join(OUT, "NotoSansKR-%s.otf" % weight))
    for family in ("NotoSansArabicUI", "NotoSansDevanagariUI"):
        for weight in ("Regular", "Bold"):
            name = "%s-%s.ttf" % (family, weight)
            shutil.copyfile(os.path.join(UI, name), os.path.join(OUT, name))
            print("%s: copied" % name)
    shutil.copyfile("/usr/share/doc/fonts-noto-cjk/copyright", os.path.join(OUT, "NotoSansCJK-LICENSE.txt"))
    shutil.copyfile("/usr/share/doc/fonts-noto-ui-core/copyright", os.path.join(OUT, "NotoSansUI-LICENSE.txt"))


if __name__ == "__main__":
    main()
