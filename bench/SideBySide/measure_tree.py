#!/usr/bin/env python3
"""Runs one command and prints one JSON line about it:
  ready_s  seconds from just before the process was started until a line of its output matched --ready
           (both programs print such a line right after the screenshot file is closed)
  exit_s   seconds until the process exited
  peak_mb  peak of the summed VmRSS of the process and all its descendants, sampled every --every seconds
  lines    output lines matching --keep (start-up figures and the like)
usage: measure_tree.py [--ready REGEX] [--keep REGEX] [--every S] [--timeout S] -- CMD ARG...
"""
import json, os, re, subprocess, sys, threading, time


def children_map():
    kids = {}
    for p in os.listdir('/proc'):
        if p.isdigit():
            try:
                with open(f'/proc/{p}/stat') as f:
                    ppid = int(f.read().rsplit(')', 1)[1].split()[1])
                kids.setdefault(ppid, []).append(int(p))
            except (OSError, ValueError, IndexError):
                pass
    return kids


def tree_rss_kb(root):
    kids, total, stack = children_map(), 0, [root]
    while stack:
        q = stack.pop()
        stack += kids.get(q, [])
        try:
            with open(f'/proc/{q}/status') as f:
                for line in f:
                    if line.startswith('VmRSS:'):
                        total += int(line.split()[1])
                        break
        except OSError:
            pass
    return total


def main(argv):
    ready_re, keep_re, every, timeout = None, None, 0.01, 120.0
    while argv and argv[0] != '--':
        opt, val = argv[0], argv[1]
        argv = argv[2:]
        if opt == '--ready': ready_re = re.compile(val)
        elif opt == '--keep': keep_re = re.compile(val)
        elif opt == '--every': every = float(val)
        elif opt == '--timeout': timeout = float(val)
        else: sys.exit(f'unknown option {opt}')
    cmd = argv[1:]
    if not cmd: sys.exit(__doc__)

    marks, kept = {}, []
    t0 = time.monotonic()
    proc = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, stdin=subprocess.DEVNULL)

    def read():
        for raw in proc.stdout:
            line = raw.decode(errors='replace').rstrip('\n')
            if ready_re and 'ready' not in marks and ready_re.search(line): marks['ready'] = time.monotonic() - t0
            if keep_re and keep_re.search(line): kept.append(line.strip())
    reader = threading.Thread(target=read, daemon=True)
    reader.start()

    peak = 0
    while proc.poll() is None:
        peak = max(peak, tree_rss_kb(proc.pid))
        if time.monotonic() - t0 > timeout:
            proc.kill()
            break
        time.sleep(every)
    proc.wait()
    exit_s = time.monotonic() - t0
    reader.join(5)
    print(json.dumps({'ready_s': round(marks['ready'], 4) if 'ready' in marks else None, 'exit_s': round(exit_s, 4),
                      'peak_mb': round(peak / 1024, 1), 'exit': proc.returncode, 'lines': kept}))


if __name__ == '__main__':
    main(sys.argv[1:])
