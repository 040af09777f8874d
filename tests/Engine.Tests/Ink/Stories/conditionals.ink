VAR level = 2
VAR key = false
{ level > 1:
  High level.
- else:
  Low level.
}
{ level:
- 1: One.
- 2: Two.
- else: Many.
}
{ 
- level == 0: Zero.
- key: Has key.
- level >= 2 && not key: Two without key.
- else: Other.
}
Inline: {key: open|shut} and {level == 2: exactly two}.
{not key: No key yet.}
~ key = true
{key: Now with key.|Still no key.}
{ level > 1:
  { key:
    Nested true.
  - else:
    Nested false.
  }
}
-> END
