#!/usr/bin/env python3
"""Renames test methods to the one naming style of the test projects: a sentence with underscores
(PascalCaseTestName -> Pascal_case_test_name).

Usage, from the repository root:
    python3 tools/test-names/sentence_case_tests.py            # rename in place, list what changed
    python3 tools/test-names/sentence_case_tests.py --check    # only list; exit 1 if anything would change

Only the names of methods marked [Fact] or [Theory] change, nothing else in the files. A name already written as a
sentence (no capital after its first letter) is left alone, so the script can be run again after merging branches.
Words run together in capitals stay capitals (an acronym such as UTF), digits stay with the word before them
(IceBlock2 -> ice_block2), and a name that is partly a sentence already has each part converted. The script refuses
to rename when two tests of one file would end up with the same name or a name the file already uses, or when a test
is named somewhere besides its declaration.
"""

import os
import re
import sys

ROOTS = ["tests/Tumbleway.Engine.Tests", "tests/Tumbleway.Tests"]
SKIP_DIRS = {"bin", "obj"}

TEST_ATTRIBUTE = re.compile(r"\[\s*(?:Xunit\.)?(?:Fact|Theory)\b")
DECLARATION = re.compile(
    r"^(?P<head>\s*(?:\[[^\]]*\]\s*)*(?:(?:public|internal|private|protected|static|async)\s+)+"
    r"(?:void|Task|ValueTask)\s+)(?P<name>[A-Za-z_][A-Za-z0-9_]*)(?P<tail>\s*\()"
)
WORD = re.compile(r"[A-Z]+(?=[A-Z][a-z])|[A-Z]+[0-9]*(?![a-z])|[A-Z]?[a-z]+[0-9]*|[0-9]+")


def needs_renaming(name):
    return any(c.isupper() for c in name[1:])


def sentence(name):
    words = []
    for part in name.split("_"):
        words.extend(WORD.findall(part))
    out = []
    for i, w in enumerate(words):
        letters = re.sub(r"[0-9]", "", w)
        if len(letters) >= 2 and letters.isupper():
            out.append(w)  # an acronym keeps its capitals
        elif i == 0:
            out.append(w[0].upper() + w[1:].lower())
        else:
            out.append(w.lower())
    return "_".join(out)


def test_files():
    for root in ROOTS:
        for folder, dirs, files in os.walk(root):
            dirs[:] = sorted(d for d in dirs if d not in SKIP_DIRS)
            for f in sorted(files):
                if f.endswith(".cs"):
                    yield os.path.join(folder, f)


def plan(path):
    """The renames in one file: (line index, old name, new name)."""
    with open(path, encoding="utf-8-sig") as f:
        lines = f.read().split("\n")
    renames = []
    pending = False
    for i, line in enumerate(lines):
        if TEST_ATTRIBUTE.search(line):
            pending = True
        if not pending:
            continue
        m = DECLARATION.match(line)
        if m:
            pending = False
            old = m.group("name")
            if needs_renaming(old):
                renames.append((i, old, sentence(old)))
    return renames


def main():
    check = "--check" in sys.argv[1:]
    if not all(os.path.isdir(r) for r in ROOTS):
        sys.exit("Run from the repository root (tests/ not found)")
    plans = {path: plan(path) for path in test_files()}
    plans = {p: r for p, r in plans.items() if r}
    sources = {path: open(path, encoding="utf-8-sig").read() for path in test_files()}

    problems = []
    planned_old = {}
    for path, renames in plans.items():
        names = [new for _, _, new in renames]
        for n in sorted(set(names)):
            if names.count(n) > 1:
                problems.append(f"{path}: two tests would be called {n}")
            if re.search(r"\b" + re.escape(n) + r"\b", sources[path]):
                problems.append(f"{path}: {n} is already a name in this file")
        for _, old, _ in renames:
            planned_old[old] = planned_old.get(old, 0) + 1
    # A test named anywhere but in its own declaration (a nameof, say) would be left behind by the rename.
    for old, declarations in sorted(planned_old.items()):
        uses = sum(len(re.findall(r"\b" + re.escape(old) + r"\b", text)) for text in sources.values())
        if uses != declarations:
            problems.append(f"{old} is named {uses - declarations} time(s) besides its declaration; rename by hand first")
    if problems:
        print("\n".join(problems), file=sys.stderr)
        sys.exit(2)

    count = 0
    for path, renames in plans.items():
        with open(path, encoding="utf-8") as f:
            raw = f.read()
        lines = raw.split("\n")
        for i, old, new in renames:
            m = DECLARATION.match(lines[i])
            lines[i] = m.group("head") + new + m.group("tail") + lines[i][m.end():]
            print(f"{path}: {old} -> {new}")
            count += 1
        if not check:
            with open(path, "w", encoding="utf-8", newline="") as f:
                f.write("\n".join(lines))
    verb = "would rename" if check else "renamed"
    print(f"{verb} {count} test method(s) in {len(plans)} file(s)")
    if check and count:
        sys.exit(1)


if __name__ == "__main__":
    main()
