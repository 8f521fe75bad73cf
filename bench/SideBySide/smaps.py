#!/usr/bin/env python3
"""Where a process's resident memory lies: its /proc/PID/smaps summed into kinds of mapping (the GL driver, the
.NET runtime, managed assemblies, the managed heap, the C heap, ...), in MB, largest first.

usage: smaps.py PID [PID...]     one column per process
       smaps.py --file SMAPS...  the same from saved copies of smaps files

The managed heap is the runtime's one very large anonymous reservation (tens of GB of address space, far more
than anything else reserves) with the committed parts that split it; the code the JIT compiles lives in its
double-mapped memory. Anonymous mappings of
64 MB or less are counted as the C heap's thread arenas and other native allocations, which includes the
software GL driver's textures and frame buffers.
"""
import re, sys

KINDS = [
    ('GL driver', re.compile(r'(dri|gallium|LLVM|libGL|glapi|libEGL|libgbm|libdrm|libz3|libedit|libelf|libsensors|libvulkan)')),
    ('X and window libraries', re.compile(r'/lib(X|xcb|xshmfence|wayland|glfw|ICE|SM)')),
    ('drawing library (raylib)', re.compile(r'raylib')),
    ('.NET runtime (native)', re.compile(r'lib(coreclr|clrjit|clrgc|hostfxr|hostpolicy|System\.|mscordbi|mscordaccore)')),
    ('managed assemblies (.dll)', re.compile(r'\.dll$')),
    ('picture, database, text libraries', re.compile(r'lib(png|jpeg|turbojpeg|webp|sqlite|e_sqlite|icu|SkiaSharp|z\.so|zstd|brotli|harfbuzz|freetype)')),
    ('X shared image', re.compile(r'SYSV|/dev/shm|memfd:xshm')),
    ('JIT and stub code', re.compile(r'doublemapper')),
    ('fonts and data files', re.compile(r'\.(ttf|otf|mbtiles|db|dat|bin|cache)\b')),
    ('C and C++ libraries', re.compile(r'/lib(c|m|stdc\+\+|gcc_s|pthread|dl|rt|ffi|expat|bsd|md|crypto|ssl|Xau|Xdmcp|lzma|bz2|tinfo|uuid)[.-]|ld-linux')),
]
GC_RESERVATION = 16 << 30    # bytes of address space: only the managed heap reserves this much at once
ARENA = 64 << 20


def parse(text):
    """[(name, size_bytes, rss_kb)] of every mapping; an anonymous mapping that lies in one run of adjacent
    anonymous mappings with a reservation of the managed heap's size is named '[managed heap]'."""
    maps, current = [], None
    for line in text.splitlines():
        head = line.split()
        if not head: continue
        if re.match(r'^[0-9a-f]+-[0-9a-f]+ ', line):
            lo, hi = (int(x, 16) for x in head[0].split('-'))
            name = ' '.join(head[5:]) if len(head) > 5 else ''
            current = [name, lo, hi, 0]
            maps.append(current)
        elif head[0] == 'Rss:' and current is not None:
            current[3] = int(head[1])
    run = []

    def close():
        if any(hi - lo >= GC_RESERVATION for _, lo, hi, _ in run):
            for m in run: m[0] = '[managed heap]'
        run.clear()
    for m in maps:
        if m[0] == '' and run and run[-1][2] == m[1]: run.append(m)
        else:
            close()
            if m[0] == '': run.append(m)
    close()
    return [(name, hi - lo, rss) for name, lo, hi, rss in maps]


def kind_of(name, size, program):
    if name == '[heap]': return 'C heap (main arena)'
    if name.startswith('[stack'): return 'stacks'
    if name in ('[vvar]', '[vdso]', '[vsyscall]', '[vvar_vclock]'): return 'kernel'
    for kind, pattern in KINDS:
        if pattern.search(name): return kind
    if program and name == program: return 'the program itself (native code)'
    if name == '[managed heap]': return 'managed heap'
    if not name or name.startswith('[anon'):
        return 'anonymous, 64 MB or less (native allocations, driver buffers)' if size <= ARENA else 'anonymous, larger'
    return 'other files'


def breakdown(text, program=None):
    sums = {}
    for name, size, rss in parse(text):
        k = kind_of(name, size, program)
        sums[k] = sums.get(k, 0) + rss
    return sums


def program_of(pid):
    try:
        import os
        return os.readlink(f'/proc/{pid}/exe')
    except OSError:
        return None


def table(columns):
    """columns: [(title, {kind: kb})] -> printable lines."""
    kinds = sorted({k for _, s in columns for k in s}, key=lambda k: -max(s.get(k, 0) for _, s in columns))
    rows = [['', *(t for t, _ in columns)]]
    for k in kinds:
        rows.append([k, *(f'{s.get(k, 0) / 1024:.1f}' for _, s in columns)])
    rows.append(['total RSS, MB', *(f'{sum(s.values()) / 1024:.1f}' for _, s in columns)])
    widths = [max(len(r[c]) for r in rows) for c in range(len(rows[0]))]
    return ['| ' + ' | '.join(v.ljust(w) for v, w in zip(r, widths)) + ' |' for r in rows]


def main(argv):
    if not argv: sys.exit(__doc__)
    columns = []
    if argv[0] == '--file':
        for path in argv[1:]:
            with open(path) as f: columns.append((path, breakdown(f.read())))
    else:
        for pid in argv:
            with open(f'/proc/{pid}/smaps') as f: columns.append((pid, breakdown(f.read(), program_of(pid))))
    print('\n'.join(table(columns)))


if __name__ == '__main__':
    main(sys.argv[1:])
