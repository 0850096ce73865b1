#!/usr/bin/env python3
"""Where a running process's resident memory is, from /proc/PID/smaps, grouped by what maps it.
Usage: bench/soak/smaps.py PID"""
import collections
import re
import sys


def groups(pid):
    sizes = collections.Counter()
    name = None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = re.match(r"^[0-9a-f]+-[0-9a-f]+ (\S+) \S+ \S+ \S+\s*(.*)$", line)
            if head:
                perms, path = head.groups()
                name = classify(path.strip(), perms)
            elif line.startswith("Rss:"):
                sizes[name] += int(line.split()[1])
    return sizes


def classify(path, perms):
    if not path:
        return "anonymous (GC heap, native allocations, JIT code, thread stacks)"
    if path == "[heap]":
        return "native heap (brk)"
    if path.startswith("[stack"):
        return "main stack"
    if "memfd:doublemapper" in path:
        return "JIT code (double mapped)"
    base = path.rsplit("/", 1)[-1]
    for key, label in (("LLVM", "Mesa's LLVM"), ("gallium", "Mesa llvmpipe"), ("swrast", "Mesa llvmpipe"),
                       ("libcoreclr", "runtime (coreclr)"), ("libclrjit", "JIT"), ("System.Private.CoreLib", "CoreLib"),
                       ("raylib", "raylib"), ("Jitter", "Jitter2"), ("Lanefire", "the game's assemblies")):
        if key in base:
            return label
    if base.endswith(".dll"):
        return "other managed assemblies"
    if ".so" in base:
        return "other native libraries"
    return "other files (" + base + ")" if "deleted" not in path else "deleted files"


def main():
    sizes = groups(sys.argv[1])
    total = sum(sizes.values())
    print(f"resident {total / 1024:.1f} MiB")
    for name, kb in sizes.most_common():
        if kb >= 512:
            print(f"  {kb / 1024:6.1f} MiB  {name}")


if __name__ == "__main__":
    main()
